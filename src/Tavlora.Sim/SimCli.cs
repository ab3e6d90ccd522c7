namespace Tavlora.Sim;

public static class SimCli
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        _ = args;
        _ = output;
        error.WriteLine("usage: tavlora-sim (not built yet)");
        return 2;
    }
}
