/*
 * Pops a picture bubble up above a character and puts it away again. Start clones the template
 * once for each character that has a visual and files the clone under that character's index. The
 * ShowDialogue overloads fill in defaults and meet in ShowDialogueFunctionality, which picks the
 * pictures by their CharacterDialogue type and starts a coroutine for the pop-in, the stay and the
 * pop-out. The clones are kept and reused, so hiding switches off their children and not the group
 * itself.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

public enum DialogueType { Bulb = 0, Exclamation = 1, Question = 2 }

/// <summary>One picture of a bubble group, and which reaction it shows.</summary>
public sealed class CharacterDialogue : Behaviour
{
    public DialogueType myDialogueType;
    public DialogueType MyDialogueType => myDialogueType;
}

/// <summary>
/// Wordless reaction bubbles above either character: a group per character rides the character's visual,
/// pops in, stays a while on the game clock and pops out.
/// </summary>
public sealed class DialoguesController : Behaviour
{
    private static readonly EngineLocal<DialoguesController?> current = new();
    public static DialoguesController? instance { get => current.Value; set => current.Value = value; }

    public GameObject? dialogue;
    public Vector3 offset = new(0f, 2f, 0f);
    public GameObject?[] dialogues = new GameObject?[2];
    public float showDialogueTime = 1.5f;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // A slot stays null when its index has no player, PlayerController or visual;
        // ShowDialogueFunctionality then returns without showing anything for that character.
        dialogues = new GameObject?[2];
        var d = GameplayManager.instance;
        if (dialogue == null || d == null) return;
        for (int i = 0; i < 2; i++)
        {
            var pc = i < d.playerTransforms.Length && d.playerTransforms[i] != null ? d.playerTransforms[i].GetComponent<PlayerController>() : null;
            var visual = pc?.GetMyVisual();
            if (visual == null) continue;
            var group = Instantiate(dialogue);
            group.SetActive(true);
            group.transform.SetParent(visual.transform, false);
            group.transform.localPosition = offset;
            dialogues[i] = group;
            Hide(group);
        }
    }

    public void ShowDialogue(DialogueType dialogueType, CharName charName) => ShowDialogueFunctionality(dialogueType, charName, showDialogueTime, offset);
    public void ShowDialogue(DialogueType dialogueType, CharName charName, float showTime) => ShowDialogueFunctionality(dialogueType, charName, showTime, offset);
    public void ShowDialogue(DialogueType dialogueType, CharName charName, float showTime, Vector3 positionOffset)
        => ShowDialogueFunctionality(dialogueType, charName, showTime, positionOffset);

    public void ShowDialogueFunctionality(DialogueType dialogueType, CharName charName, float showTime, Vector3 positionOffset)
    {
        int index = (int)charName;
        if (index < 0 || index >= dialogues.Length || dialogues[index] is not { } group) return;
        group.transform.Find("BG")?.gameObject.SetActive(true);
        group.transform.localPosition = positionOffset;
        // Pictures of another type, and children without a CharacterDialogue, are switched off in
        // the same pass, so nothing of an earlier reaction stays lit.
        if (group.transform.Find("Reactions") is { } reactions)
            for (int c = 0; c < reactions.childCount; c++)
                reactions.GetChild(c).gameObject.SetActive(reactions.GetChild(c).GetComponent<CharacterDialogue>() is { } cd && cd.MyDialogueType == dialogueType);
        StartCoroutine(DisableDialogueAfterSomeTime(group, showTime));
    }

    private static IEnumerator DisableDialogueAfterSomeTime(GameObject group, float showTime)
    {
        var t0 = group.transform;
        // A parent mirrored by a negative X scale would mirror the picture too; a local X of -1
        // cancels that, as -1 times -1 gives 1.
        var final = t0.parent != null && t0.parent.localScale.X < 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        // At 1.5 a second the pop-in takes 1 / 1.5, about 0.67 seconds of game time.
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 1.5f)
        {
            t0.localScale = final * Easing.Ease(Equation.ElasticEaseOut, t, 0f, 1f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop ends without drawing t = 1, so the exact full size is set here before the stay.
        t0.localScale = final;
        yield return MyTime.WaitForSeconds(showTime);
        // The same idea run backwards, from full size to nothing: at 6.5 a second it takes about
        // 0.15 seconds.
        for (float t = 1f; t > 0f; t -= MyTime.deltaTime * 6.5f)
        {
            t0.localScale = final * Easing.Ease(Equation.SineEaseOut, t, 0f, 1f, 1f);
            yield return WaitForEndOfFrame.Instance;
        }
        Hide(group);
    }

    private static void Hide(GameObject group)
    {
        if (group.transform.Find("Reactions") is { } reactions)
            for (int c = 0; c < reactions.childCount; c++) reactions.GetChild(c).gameObject.SetActive(false);
        group.transform.Find("BG")?.gameObject.SetActive(false);
    }
}
