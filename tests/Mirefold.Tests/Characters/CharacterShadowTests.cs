using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

public sealed class CharacterShadowTests
{
    [Fact]
    public void The_real_shadow_follows_its_projector_and_the_blob_stays_as_the_character_set_it()
    {
        var k = CharacterKit.PlayFC13();
        var boy = k.Boy;
        var real = boy.blobShadowGroup!.Find("BlobShadowProjector")!.GetComponent<ShadowProjector>()!;
        real.farClipPlane = 1.81f;
        LevelKit.Frames(1);
        Assert.Equal(0f, boy.myRenderer!.shadowOpacity, 1e-3f);
        real.farClipPlane = 3.405f;
        LevelKit.Frames(1);
        Assert.Equal(0.5f, boy.myRenderer.shadowOpacity, 1e-3f);
        real.farClipPlane = 5f;
        LevelKit.Frames(1);
        Assert.Equal(1f, boy.myRenderer.shadowOpacity, 1e-3f);

        // Standing on the floor the blob shows; hidden by the character, the figure does not bring it back.
        var blob = boy.transform.Find("BlobShadow")!;
        Assert.True(blob.gameObject.activeSelf && blob.GetComponent<Renderer>()!.enabled);
        boy.SetShadow(false);
        LevelKit.Frames(5);
        Assert.False(blob.gameObject.activeSelf);
        boy.SetShadow(true);
        // The level end's shrink narrows it to nothing.
        blob.GetComponent<ShadowProjector>()!.fieldOfView = 0f;
        LevelKit.Frames(1);
        Assert.False(blob.GetComponent<Renderer>()!.enabled);
    }
}
