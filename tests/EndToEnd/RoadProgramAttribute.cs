using System.Reflection;
using Xunit.Sdk;

namespace CashChase.Tests.EndToEnd;

/// <summary>
/// A row of a theory over the programs: the program's name. The published program's row is skipped, saying why,
/// while out/linux-x64/cashchase has not been published.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class RoadProgramAttribute(string name) : DataAttribute
{
    public string Name { get; } = name;

    public override string? Skip
    {
        get => Name == RoadProgram.Published && !File.Exists(RoadProgram.PublishedPath)
            ? $"the published program is missing at {RoadProgram.PublishedPath} (dotnet publish app -c Release -r linux-x64 --self-contained " +
              "-p:PublishSingleFile=true -o out/linux-x64, as .ci/run does)"
            : null;
        set => throw new NotSupportedException("the skip follows from the program's presence");
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Name]];
}
