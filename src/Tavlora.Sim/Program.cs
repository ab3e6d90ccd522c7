/*
 * Hands the arguments and console streams to SimCli, whose result becomes the process exit code.
 */
namespace Tavlora.Sim;

public static class Program
{
    public static int Main(string[] args) => SimCli.Run(args, Console.Out, Console.Error, !Console.IsErrorRedirected);
}
