using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// What `dotnet run` starts after `dotnet build -c Release` has its code compiled ahead, for the machine it was
/// built on: compiled as it first ran, its first paint on two cores took 1.6 times the bare window's. The runtime
/// silently ignores precompiled code made for another system or processor, so the target is checked as well.
/// </summary>
public sealed class BuildOutputTests
{
    [Fact]
    public void EveryManagedAssemblyOfTheReleaseBuildOutputIsPrecompiledForThisMachine()
    {
        string? configuration = typeof(BuildOutputTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        if (configuration != "Release") Assert.Skip("only the Release build output is precompiled");
        string folder = Path.Combine(Repository.Root, "src", "Aralaro.Desktop", "bin", "Release", "net10.0");
        var expected = ExpectedMachine();

        var managed = new List<string>();
        var wrong = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*.dll"))
        {
            using var pe = new PEReader(File.OpenRead(file));
            if (pe.PEHeaders.CorHeader is not { } cor) continue;
            managed.Add(Path.GetFileName(file));
            var machine = pe.PEHeaders.CoffHeader.Machine;
            if (cor.ManagedNativeHeaderDirectory.Size == 0) wrong.Add($"{Path.GetFileName(file)}: IL only");
            else if (machine != expected) wrong.Add($"{Path.GetFileName(file)}: compiled for machine 0x{(ushort)machine:X4}, not 0x{(ushort)expected:X4}");
        }

        Assert.Contains("Aralaro.dll", managed);
        Assert.Contains("Aralaro.Game.dll", managed);
        Assert.Contains("Raylib-cs.dll", managed);
        Assert.Empty(wrong);
    }

    // A precompiled image names its target in the machine field: the processor's number mixed with one of the system's.
    private static Machine ExpectedMachine()
    {
        ushort processor = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 0x8664,
            Architecture.Arm64 => 0xAA64,
            var other => throw new PlatformNotSupportedException($"no precompiled build output on {other}"),
        };
        ushort system = OperatingSystem.IsLinux() ? (ushort)0x7B79 : OperatingSystem.IsMacOS() ? (ushort)0x4644 : (ushort)0;
        return (Machine)(processor ^ system);
    }
}
