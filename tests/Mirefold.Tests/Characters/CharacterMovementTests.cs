using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>Running, jumping and landing in FC13, played headless through the engine loop.</summary>
public sealed class CharacterMovementTests : IDisposable
{
    public void Dispose() => CharacterKit.Cleanup();

    [Fact]
    public void Probe()
    {
        var problems = Mirefold.Testing.TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        var k = CharacterKit.PlayFC13();
        var b = k.Boy;
        var x0 = b.transform.position;
        CharacterKit.Hold(60, "rightArrow");
        var x1 = b.transform.position;
        var o = b.transform.position + new Vector3(0, 0.8f, 0);
        bool hh = Physics.BoxCast(o, new Vector3(0.001f, 0.4f, 0.01f), -Vector3.UnitY, out var hit, Quaternion.Identity, 1f, 1 | (1 << 17) | (1 << 20));
        var hg = GameObject.Find("Board/Piece1/HoverGroup")!.transform; var sl = hit.collider;
        Assert.Fail($"HG {hg.position} {hg.lossyScale} {hg.rotation} SL {sl?.bounds.center} {sl?.bounds.size} {sl?.transform.position} hit {hh} {hit.collider?.name} {hit.collider?.gameObject.layer} {hit.distance} {hit.point} layer {b.gameObject.layer} from {x0} to {x1} grounded {b.Grounded} zoom {k.Director.zoomStatus} state {k.Director.gameState} ctl {b.ControlsDisabled} active {b.IsActive} cur {k.Director.CurrentCharacterIndex} jv {b.jumpVelocity} v {b.Velocity} last {b.lastPosition} w {b.inWater} c {b.isClimbing} p {b.transform.parent?.name} en {b.enabled} go {b.gameObject.activeInHierarchy} dt {Mirefold.App.MyTime.deltaTime} log {string.Join(" | ", problems.Take(5))}");
    }
}
