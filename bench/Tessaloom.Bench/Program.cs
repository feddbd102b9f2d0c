using BenchmarkDotNet.Running;

namespace Tessaloom.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Tessaloom.Bench -- --filter '*Engine*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
