using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// A flip-book of three parts: an intro, a loop that repeats until told to finish, and an ending. Frames are set
/// on the material's texture property (the main texture unless named); time runs on the game clock, or on the
/// clock that stops only in pause for an effect that plays in the board view too. At the end it ends its effect.
/// </summary>
public sealed class AnimateTexturesArray : Behaviour, IEffectSpawned
{
    public float speed = 1f;
    public Texture?[] textureArray = [];
    public Texture?[] loop = [];
    public Texture?[] ending = [];
    public string textureProperty = "";
    public bool shouldDestroy = true;
    public bool onlyPlayInZoomedIn = true;
    public Material? myMaterial;
    public GameObject? parentToDestroy;
    public float currentT;
    public float maxT = 1f;
    public int sequenceNumber = 1;
    public bool animationFinished;
    public bool destroyCalled;
    public bool finishLoop;
    public float speedT = 1f;

    public bool AnimationFinished => animationFinished;

    protected override void Awake()
    {
        if (myMaterial == null && GetComponent<Renderer>() is { } r) myMaterial = r.material;
        Init();
    }

    /// <summary>A copy out of the pool plays from its intro again.</summary>
    public void OnEffectSpawned()
    {
        sequenceNumber = 1;
        Init();
    }

    public void Init()
    {
        if (textureArray.Length == 0) sequenceNumber = 2;
        speedT = speed * (Frames.Length - 1);
        if (string.IsNullOrEmpty(textureProperty)) textureProperty = "_MainTex";
        maxT = Frames.Length - 1;
        currentT = 0f;
        animationFinished = destroyCalled = finishLoop = false;
        SetFrame();
    }

    /// <summary>The loop plays to its end once more, then the ending follows.</summary>
    public void FinishLoop() => finishLoop = true;

    private Texture?[] Frames => sequenceNumber switch { 1 => textureArray, 2 => loop, _ => ending };

    private void SetFrame()
    {
        var frames = Frames;
        if (frames.Length == 0 || myMaterial == null) return;
        int i = Math.Clamp((int)MathF.Round(currentT), 0, frames.Length - 1);
        myMaterial.SetTexture(textureProperty, frames[i]);
    }

    protected override void Update()
    {
        if (animationFinished) return;
        SetFrame();
        currentT += speedT * (onlyPlayInZoomedIn ? MyTime.deltaTime : MyTime.onlyPausedDeltaTime);
        if (currentT < maxT) return;
        switch (sequenceNumber)
        {
            case 1 when loop.Length > 0:
                currentT -= maxT;
                maxT = loop.Length - 1;
                sequenceNumber = 2;
                break;
            case 2:
                currentT -= maxT;
                if (finishLoop)
                {
                    maxT = ending.Length - 1;
                    sequenceNumber = 3;
                }
                break;
            default:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        animationFinished = true;
        if (!shouldDestroy || destroyCalled) return;
        destroyCalled = true;
        PooledEffect.EndOrDestroy(parentToDestroy ?? transform.parent?.gameObject ?? gameObject);
    }
}
