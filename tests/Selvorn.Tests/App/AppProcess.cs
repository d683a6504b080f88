using System.Diagnostics;

namespace Selvorn.Tests.App;

/// <summary>Runs the built game as its own process, as a player or a script would start it.</summary>
internal static class AppProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The app's assembly: the same configuration's build output of src/Selvorn.App.</summary>
    public static string AppDll
    {
        get
        {
            // tests/Selvorn.Tests/bin/<configuration>/<framework>/ mirrors src/Selvorn.App/bin/<configuration>/<framework>/.
            var outputPart = Path.GetRelativePath(RepoFolder.PathOf("tests", "Selvorn.Tests"), AppContext.BaseDirectory);
            var dll = RepoFolder.PathOf("src", "Selvorn.App", outputPart, "Selvorn.App.dll");
            Assert.True(File.Exists(dll), $"The app is not built at {dll}");
            return dll;
        }
    }

    /// <summary>Runs the app with <paramref name="args"/>; <paramref name="home"/> stands in for the user's folders.</summary>
    public static Result Run(string home, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost());
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Start(psi, home, environment);
    }

    /// <summary>Runs the app from a shell after <paramref name="prelude"/> (a ulimit, say), the app replacing the shell.</summary>
    public static Result RunUnderShell(string home, string prelude, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("/bin/sh");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(prelude + "; exec \"$0\" \"$@\"");
        psi.ArgumentList.Add(DotnetHost());
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The runtime's write-xor-execute mapping needs a file of its own, which a size limit of 0 forbids.
        return Start(psi, home, env => env["DOTNET_EnableWriteXorExecute"] = "0");
    }

    /// <summary>Starts the app with <paramref name="args"/> and leaves it running; its output is not read.</summary>
    public static Process StartRunning(string home, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static Result Start(ProcessStartInfo psi, string home, Action<IDictionary<string, string?>>? environment)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        environment?.Invoke(psi.Environment);
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The app did not end within {Timeout.TotalSeconds} s: {string.Join(' ', psi.ArgumentList)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
