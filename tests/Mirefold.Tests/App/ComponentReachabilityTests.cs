using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

public sealed class ComponentReachabilityTests
{
    [Fact]
    public void Print()
    {
        TestEngine.Start();
        var named = ComponentReachability.NamedByContent(Content.Root);
        var added = ComponentReachability.AddedByCode();
        var lines = new List<string>();
        foreach (var t in ComponentReachability.GameComponents())
        {
            bool byContent = named.ContainsKey(t.Name) || named.ContainsKey(t.FullName!);
            if (!byContent && !added.Contains(t)) lines.Add(t.FullName!);
        }
        File.WriteAllLines("/tmp/unreached.txt", lines);
        File.WriteAllLines("/tmp/added.txt", added.Select(a => a.FullName!));
    }
}
