/*
 * Builds GameObjects with colliders in the plane z = 0 and records what the engine reports when
 * they touch. A test makes shapes with Box and Ball, gives one a Rigidbody through Body, adds a
 * ContactLog to the objects whose callbacks matter, then calls Steps to run the loop. Each
 * callback appends a line to Lines and then calls OnEvent, so a test can react while the callback
 * is still running.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

/// <summary>Small builders for physics scenes, and a recorder of contact callbacks.</summary>
internal static class PhysicsWorld
{
    public static GameObject Box(string name, Vector2 at, Vector2 size, float angle = 0f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        go.transform.rotation = Quaternion.Euler(0, 0, angle);
        var box = go.AddComponent<BoxCollider>();
        // A depth of 1 centred on z = 0 spans z from -0.5 to 0.5, so queries made at z = 0 pass
        // through its middle.
        box.size = new Vector3(size, 1f);
        box.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(this GameObject go, RigidbodyType type = RigidbodyType.Dynamic)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.bodyType = type;
        return rb;
    }

    public static GameObject Ball(string name, Vector2 at, float radius)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    /// <summary>Runs physics steps through the loop: one 1/50 s frame makes exactly one step.</summary>
    public static void Steps(int n) => EngineLoop.RunFrames(n, 0.02f);
}

/// <summary>Writes every contact callback as "Object:Event:Other" into a log shared by the engine's objects.</summary>
internal sealed class ContactLog : Behaviour
{
    private static readonly EngineLocal<List<string>> lines = new(() => new());
    /// <summary>
    /// Has no factory, unlike the list, so it can be null; Add therefore invokes it with a null
    /// check.
    /// </summary>
    private static readonly EngineLocal<Action<ContactLog, string, Collider>?> onEvent = new();

    public static List<string> Lines => lines.Value;

    public static Action<ContactLog, string, Collider>? OnEvent
    {
        get => onEvent.Value;
        set => onEvent.Value = value;
    }
    public Vector3 enterVelocity;
    public ContactPoint[] lastContacts = [];

    private void Add(string what, Collider other)
    {
        Lines.Add($"{name}:{what}:{other.name}");
        OnEvent?.Invoke(this, what, other);
    }

    /// <summary>
    /// Both fields are set before Add, so an OnEvent handler reads the values of this contact. The
    /// clone keeps later writes to the passed array out of lastContacts.
    /// </summary>
    protected override void OnCollisionEnter(Collision c) { enterVelocity = c.relativeVelocity; lastContacts = (ContactPoint[])c.contacts.Clone(); Add("CollisionEnter", c.collider); }
    protected override void OnCollisionStay(Collision c) { lastContacts = (ContactPoint[])c.contacts.Clone(); Add("CollisionStay", c.collider); }
    protected override void OnCollisionExit(Collision c) => Add("CollisionExit", c.collider);
    protected override void OnTriggerEnter(Collider o) => Add("TriggerEnter", o);
    protected override void OnTriggerStay(Collider o) => Add("TriggerStay", o);
    protected override void OnTriggerExit(Collider o) => Add("TriggerExit", o);
}
