using System.Reflection;

namespace Mirefold.Engine;

/// <summary>Component types by short or full name, for scene files. Types are the process's, so this is shared by every engine.</summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> scanned = new();
    private static bool probedDisk;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimRoots.Reason)]
    public static void RegisterAssembly(Assembly asm)
    {
        lock (byName)
        {
            if (!scanned.Add(asm)) return;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                byName[t.FullName!] = t;
                // A short name shared by two types stays ambiguous (null) and needs the full name.
                if (byName.TryGetValue(t.Name, out var existing) && existing != t) byName[t.Name] = null;
                else byName[t.Name] = t;
            }
        }
    }

    /// <summary>Finds a component type; null with a reason when it is unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        Type? t;
        lock (byName)
        {
            if (byName.TryGetValue(name, out t))
            {
                if (t is null) problem = $"component type '{name}' is ambiguous; use its full name";
                return t;
            }
        }
        ScanLoaded();
        lock (byName)
        {
            if (byName.TryGetValue(name, out t))
            {
                if (t is null) problem = $"component type '{name}' is ambiguous; use its full name";
                return t;
            }
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimRoots.Reason)]
    private static void ScanLoaded()
    {
        RegisterAssembly(typeof(Component).Assembly);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            string n = asm.GetName().Name ?? "";
            if (n.StartsWith("Mirefold", StringComparison.Ordinal)) RegisterAssembly(asm);
        }
        lock (byName)
        {
            if (probedDisk) return;
            probedDisk = true;
        }
        // The game assembly may not be loaded yet when the first scene is read. A native build has no assemblies to
        // load: all of it is in the process from the start, and its host registers the game's types itself.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Mirefold*.dll"))
        {
            try { RegisterAssembly(Assembly.LoadFrom(file)); }
            catch (Exception ex) { Log.Warning($"[Content] could not load {Path.GetFileName(file)}: {ex.Message}"); }
        }
    }
}
