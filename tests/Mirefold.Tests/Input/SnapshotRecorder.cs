/*
 * Appends one reflection-made copy of each character's InputsContainer per update, so entry i of
 * Boy and entry i of Girl belong to the same frame.
 */
using System.Reflection;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Tests.Input;

/// <summary>Copies both snapshots in its own update every frame, so a test can read one-frame flags afterwards.</summary>
internal sealed class SnapshotRecorder : Behaviour
{
    /// <summary>
    /// Each public instance field must be a bool, because Copy casts the values and would throw on
    /// another type.
    /// </summary>
    private static readonly FieldInfo[] fields = typeof(InputsContainer).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public readonly List<Dictionary<string, bool>> Boy = new(), Girl = new();

    /// <summary>
    /// Throws until the first update has run, since the list is still empty.
    /// </summary>
    public Dictionary<string, bool> LastBoy => Boy[^1];
    public Dictionary<string, bool> LastGirl => Girl[^1];

    private static Dictionary<string, bool> Copy(InputsContainer c) => fields.ToDictionary(f => f.Name, f => (bool)f.GetValue(c)!);

    protected override void Update()
    {
        Boy.Add(Copy(InputHub.boyControls));
        Girl.Add(Copy(InputHub.girlControls));
    }

    public static SnapshotRecorder Add() => new GameObject("Recorder").AddComponent<SnapshotRecorder>();
}
