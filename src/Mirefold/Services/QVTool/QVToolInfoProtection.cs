/*
 * Asks the player to accept the information-protection notice before going on. Init decides
 * whether it is needed, builds and fills it, and wires the two buttons once. Success stores the
 * answer, so a later Init hides the notice at once; Fail stores nothing and quits, so the question
 * comes back next time.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Services.QVTool;

/// <summary>The personal-information protection notice, accepted once; refusing it quits the game.</summary>
public sealed class QVToolInfoProtection : SingleBehaviour<QVToolInfoProtection>
{
    public GameObject? Contianer;
    public HyperlinkText? text;
    public Button? Btn_Yes, Btn_No;
    public Color linkTextColor = new(0.25f, 0.65f, 0.84f);

    private bool bound;

    private static QVToolMgr? Mgr => QVToolMgr.Instance is { } m && m ? m : null;

    public bool IsShown => Contianer != null && Contianer.activeSelf;

    public void Init()
    {
        var mgr = Mgr;
        // Any setting other than exactly "1", an empty one included, counts as switched off. These
        // cases leave before EnsureBuilt, so no screen is made for them.
        if (mgr is null || mgr.GetIntData(DataKey.IsAgreeInfoProtection) != 0 || mgr.GetConfig(ConfigField.isOpenProtectionPolicy) != "1")
        {
            Hide();
            return;
        }
        EnsureBuilt();
        Show();
        // Init may run again; without this flag each click would call Success or Fail once per
        // Init.
        if (!bound)
        {
            bound = true;
            Btn_Yes?.onClick.AddListener(Success);
            Btn_No?.onClick.AddListener(Fail);
        }
        if (text != null)
        {
            string privacy = QVToolLinks.Link(mgr.GetConfig(ConfigField.privacyPolicyUrl), mgr.GetConfig(ConfigField.privacyPolicyUrlTitle), linkTextColor);
            string service = QVToolLinks.Link(mgr.GetConfig(ConfigField.servePolicyUrl), mgr.GetConfig(ConfigField.servePolicyUrlTitle), linkTextColor);
            // The argument order matters: {0} in the policy text becomes the privacy link and {1}
            // the service link.
            text.text = QVToolLinks.FillPolicy(mgr.GetConfig(ConfigField.protectionPolicy), privacy, service);
        }
        if (Btn_Yes != null) Btn_Yes.Select();
    }

    public void Show()
    {
        Contianer?.SetActive(true);
        QVToolUi.Opened(MenuType.AccountToolDialog);
    }

    public void Hide()
    {
        Contianer?.SetActive(false);
        // The notice and QVToolDialog share one menu type, so it is reported closed only when the
        // dialog is not showing either.
        if (QVToolDialog.Instance is not { } d || !d || !d.IsDialogShown) QVToolUi.Closed(MenuType.AccountToolDialog);
    }

    public void Success()
    {
        Mgr?.SaveData(DataKey.IsAgreeInfoProtection, 1);
        Hide();
    }

    public void Fail()
    {
        Hide();
        Mgr?.QuitGame();
    }

    private void EnsureBuilt()
    {
        if (Contianer != null) return;
        var canvas = QVToolUi.Canvas(transform, "ProtectionCanvas", 205);
        Contianer = QVToolUi.Cover(canvas.transform, "Protection");
        var box = QVToolUi.Panel(Contianer.transform, "Box", Vector2.Zero, new Vector2(760, 520));
        QVToolUi.Label(box.transform, "Title", QVToolCaptions.ProtectionTitle, new Vector2(0, 220), new Vector2(700, 44), 28);
        var body = QVToolUi.Child(box.transform, "Text");
        QVToolUi.Rect(body, new Vector2(0, 20), new Vector2(680, 330));
        text = body.AddComponent<HyperlinkText>();
        Btn_Yes = QVToolUi.Button(box.transform, "Yes", QVToolCaptions.Accept, new Vector2(130, -200), new Vector2(220, 56));
        Btn_No = QVToolUi.Button(box.transform, "No", QVToolCaptions.Refuse, new Vector2(-130, -200), new Vector2(220, 56), QVToolUi.Muted);
        Btn_No.GetComponentInChildren<Text>()!.color = QVToolUi.Ink;
        // Built inactive; Show turns it on.
        Contianer.SetActive(false);
    }
}
