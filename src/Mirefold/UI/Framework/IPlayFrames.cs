using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>How menus and managers play any frame sequence without knowing its class.</summary>
public interface IPlayFrames
{
    int CurrentFrame { get; set; }
    int FramesCount { get; }
    /// <summary>Milliseconds to wait before a pulse starts: frames × speed.</summary>
    int WaitTime { get; }
    bool IsActive { get; }
    bool IsAllowedToBeActive { get; set; }
    Button? Button { get; }
    Transform Transform { get; }
    Vector3 Position { get; set; }
    Vector3 LocalPosition { get; set; }
    Vector3 LocalScale { get; set; }
    Image? ImageComponent { get; }
    Transform? Parent { get; }
    void Enable();
    void Disable();
    void Reset();
    void Initialize(BaseMenu? baseMenu);
    void AnimateFrames(bool isStartingFrame);
    void ReverseAnimateFrames();
    void PlayNormalOrReverseFrames(bool value);
    void PlayTransitionFrames();
    void StopBreathing();
    void PlayBreathing();
    void OnClickCallBack();
    void Rescale();
    void Resetscale();
}
