namespace Zarv.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zarv benchmarks: none yet.");
        return 0;
    }
}
