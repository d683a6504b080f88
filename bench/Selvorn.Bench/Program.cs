/*
 * Sends "spread" runs to the percentile runner and all other arguments to BenchmarkDotNet's
 * switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Selvorn.Bench;

if (args.Length > 0 && args[0] == "spread")
{
    Spread.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200, args.Length > 2 ? args[2] : null);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
