namespace TolvaneVR.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: TolvaneVR tower [--seed N] [--walls N] [--floors N] [--descriptors FILE] [--format text|json]");
        return args.Length == 0 ? 0 : 2;
    }
}
