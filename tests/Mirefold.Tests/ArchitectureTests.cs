using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using Assembly = System.Reflection.Assembly;

namespace Mirefold.Tests;

/// <summary>
/// The direction of dependence between the projects and between the game's folders, as the README's layout
/// section draws it: the rules at the bottom, the engine beside them knowing nothing of the game, and inside the
/// game each folder using only its own layer and those below.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly Assembly Rules = typeof(Mirefold.Rules.Boards.Board).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Mirefold.Engine.Engine).Assembly;
    private static readonly Assembly Game = typeof(Mirefold.App.GameController).Assembly;
    private static readonly Assembly Desktop = typeof(Mirefold.Desktop.Program).Assembly;

    private static readonly Lazy<Architecture> Loaded = new(() => new ArchLoader().LoadAssemblies(Rules, EngineAssembly, Game, Desktop).Build());

    /// <summary>The game's folders by layer, lowest first; folders of one layer may use each other.</summary>
    private static readonly string[][] Layers =
    [
        ["App"],
        ["Level", "Characters", "Mechanisms", "Input"],
        ["Presentation", "UI"],
        ["Hub", "Tutorial", "Services", "DevTools"],
    ];

    /// <summary>
    /// Today's imports against that order, not yet untangled: each is a lower folder that still reaches up. The
    /// list only shrinks: a new upward import fails, and so does an entry here that no longer occurs.
    /// </summary>
    private static readonly string[] NotYetUntangled =
    [
        "App -> UI", // Mirefold.App.GameController uses Mirefold.UI.Framework.UICamera
    ];

    [Fact]
    public void The_rules_use_neither_the_engine_nor_the_game()
    {
        Assert.DoesNotContain(Rules.GetReferencedAssemblies(), a => a.Name is { } n && n.StartsWith("Mirefold", StringComparison.Ordinal) || a.Name == "Raylib-cs");
        Types().That().ResideInAssembly(Rules).Should()
            .NotDependOnAny(Types().That().ResideInAssembly(EngineAssembly).Or().ResideInAssembly(Game).Or().ResideInAssembly(Desktop))
            .Check(Loaded.Value);
    }

    [Fact]
    public void The_engine_uses_nothing_of_the_game()
    {
        Assert.DoesNotContain(EngineAssembly.GetReferencedAssemblies(), a => a.Name is "Mirefold" or "Mirefold.Rules" or "Mirefold.Desktop");
        Types().That().ResideInAssembly(EngineAssembly).Should()
            .NotDependOnAny(Types().That().ResideInAssembly(Game).Or().ResideInAssembly(Rules).Or().ResideInAssembly(Desktop))
            .Check(Loaded.Value);
    }

    [Fact]
    public void The_games_folders_reach_only_down_but_for_the_imports_not_yet_untangled()
    {
        var upward = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in Loaded.Value.Types)
        {
            if (!InGame(type) || Folder(type) is not { } from) continue;
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target;
                if (!InGame(target) || Folder(target) is not { } to || LayerOf(to) <= LayerOf(from)) continue;
                upward.TryAdd($"{from} -> {to}", $"{type.FullName} uses {target.FullName}");
            }
        }
        var added = upward.Keys.Except(NotYetUntangled).Select(k => $"{k} (for one: {upward[k]})").ToList();
        var gone = NotYetUntangled.Except(upward.Keys).ToList();
        Assert.True(added.Count == 0, "folders that now reach up a layer:\n  " + string.Join("\n  ", added));
        Assert.True(gone.Count == 0, "untangled, so take them off the list:\n  " + string.Join("\n  ", gone));
    }

    private static bool InGame(IType type) => type.Assembly?.FullName is { } name && name.StartsWith("Mirefold,", StringComparison.Ordinal);

    /// <summary>The game folder a type lives in: the namespace's first part after "Mirefold".</summary>
    private static string? Folder(IType type)
    {
        var ns = type.Namespace?.FullName;
        if (ns is null || !ns.StartsWith("Mirefold.", StringComparison.Ordinal)) return null;
        var rest = ns["Mirefold.".Length..];
        int dot = rest.IndexOf('.');
        var folder = dot < 0 ? rest : rest[..dot];
        return LayerOf(folder) >= 0 ? folder : null;
    }

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));
}
