namespace Curbside.Bench;

public static class Program
{
    public static int Main(string[] args) => args.Length == 0 || args.Contains("ui") ? UIDrawListBench.Run() : 0;
}
