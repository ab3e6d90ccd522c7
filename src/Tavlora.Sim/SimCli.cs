namespace Tavlora.Sim;

/// <summary>The Sim tool's entry: arguments in, report out. Exit code 0, or 2 for bad arguments.</summary>
public static class SimCli
{
    public const int BadArguments = 2;

    /// <summary>Runs that take longer than this show a progress bar.</summary>
    public static readonly TimeSpan ProgressDelay = TimeSpan.FromSeconds(2);

    /// <param name="errorIsTerminal">Whether <paramref name="error"/> is a terminal, where the progress bar redraws one line.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, bool errorIsTerminal = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args ?? []);
        }
        catch (FormatException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(SimOptions.Usage);
            return BadArguments;
        }
        if (options.Help)
        {
            output.WriteLine(SimOptions.Usage);
            return 0;
        }

        if (options.CheckDiceFile is not null)
            return DiceCheckReport.Run(options.CheckDiceFile, output, error);

        if (options.AdviseFile is not null)
            return AdviseReport.Run(options, output, error);

        Simulation.Result result;
        if (options.Quiet)
        {
            result = Simulation.Run(options.Config, options.Matches, options.Threads, timed: options.Profile, warmup: options.Warmup);
        }
        else
        {
            using var bar = new ProgressBar(error, options.Matches, ProgressDelay, errorIsTerminal);
            result = Simulation.Run(options.Config, options.Matches, options.Threads, bar.Report, options.Profile, options.Warmup);
        }

        if (options.Json)
            SimReport.WriteJson(output, options, result);
        else
            SimReport.WriteText(output, options, result);
        return 0;
    }
}
