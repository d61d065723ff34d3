using BenchmarkDotNet.Running;

namespace Tanglemoor.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project benchmarks/Tanglemoor.Benchmarks -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
