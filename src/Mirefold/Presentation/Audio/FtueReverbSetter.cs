using System.Collections;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>The tutorial scene's room: set once the tutorial is in play.</summary>
public sealed class FtueReverbSetter : Behaviour
{
    public string reverb = "";

    protected override void Start() => StartCoroutine(nameof(SetWhenPlaying));

    private IEnumerator SetWhenPlaying()
    {
        while (GameplayManager.instance is not { } d || !d || d.gameState != GameStates.Play) yield return null;
        AudioManager.Instance?.SetReverb(EventReference.Find(reverb));
    }
}
