using System.Diagnostics;
using System.Globalization;
using VoiceGen;

// Speaks every guide's speech in every language and writes, per speech and language, the voice
// clip, its timed subtitles and its lip-sync data into the content folder.
//
// Every clip is made in a process of its own: the synthesiser carries a little state from one
// text to the next and cannot be started twice in one process, so this is what makes a clip come
// out the same whether it is made alone or with all the others.
var root = RepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("Run from inside the repository (the folder holding Selvorn.slnx).");
    return 1;
}
var content = OptionValue(args, "--out") ?? Path.Combine(root, "src", "Selvorn", "content");
var scriptPath = OptionValue(args, "--script") ?? Path.Combine(root, "tools", "VoiceGen", "speeches.txt");
var only = OptionValue(args, "--only");
var quality = OptionValue(args, "--quality") ?? "-1";
var languages = Languages.Parse(OptionValue(args, "--languages"));
if (languages is null) return 1;
var speeches = SpeechScript.Read(scriptPath, languages);
if (speeches is null) return 1;
var pronunciationsPath = OptionValue(args, "--pronunciations") ?? Path.Combine(root, "tools", "VoiceGen", "pronunciations.txt");
var pronunciations = PronunciationTable.Read(pronunciationsPath);
if (pronunciations is null) return 1;

if (OptionValue(args, "--clip") is { } clip)
{
    var speech = speeches.Find(s => s.Id == only);
    var language = Array.Find(languages, l => l.Code == clip);
    if (speech is null || language is null)
    {
        Console.Error.WriteLine($"No speech '{only}' in '{clip}'.");
        return 1;
    }
    return ClipMaker.Make(speech, language, pronunciations, content, int.Parse(quality, CultureInfo.InvariantCulture)) ? 0 : 1;
}

var made = 0;
foreach (var speech in speeches)
{
    if (only is not null && speech.Id != only) continue;
    foreach (var language in languages)
    {
        if (!MakeInChild(speech.Id, language.Code)) return 1;
        made++;
    }
}
if (made == 0)
{
    Console.Error.WriteLine($"No speech '{only}' in {scriptPath}.");
    return 1;
}
var bytes = Directory.GetFiles(Path.Combine(content, "Voices"), "*.ogg").Sum(f => new FileInfo(f).Length);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"voices: {bytes / 1024.0:0.0} KB in {Path.Combine(content, "Voices")}"));
return 0;

bool MakeInChild(string id, string languageCode)
{
    var self = Environment.ProcessPath!;
    var info = new ProcessStartInfo(self);
    // Started as "dotnet VoiceGen.dll", the child needs the assembly named again.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ClipMaker).Assembly.Location);
    foreach (var arg in new[] { "--clip", languageCode, "--languages", languageCode, "--only", id, "--out", content, "--script", scriptPath, "--pronunciations", pronunciationsPath, "--quality", quality })
        info.ArgumentList.Add(arg);
    using var child = Process.Start(info)!;
    child.WaitForExit();
    return child.ExitCode == 0;
}

static string? OptionValue(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static string? RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) return dir.FullName;
    return null;
}
