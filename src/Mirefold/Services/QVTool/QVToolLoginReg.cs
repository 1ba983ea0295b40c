/*
 * Takes the player from the sign-in screen to a started game. Init picks the first panel: a stored
 * token leads to the offer to continue, otherwise the login forms appear. Logins, codes,
 * registration and the identity check send their requests through QVToolServer, each wrapped in
 * After, which does the clean-up when the request ends. A good login reply passes through
 * OnLoginReply, and through the identity form when that is required, to LoginAccountAfter, where
 * the play-time tracker decides whether the game starts or a login panel returns. Bind must run
 * before the buttons work, so Init and Show both call it.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Services.QVTool;

/// <summary>
/// The sign-in screen: login by password or by a code sent to the phone or mailbox, registration, the
/// offer to continue with the stored account, real-name verification and the play-time-over panel.
/// Buttons that send something stay disabled while their request (and a login's first play-time check)
/// is under way, so a double tap sends one request.
/// </summary>
public sealed class QVToolLoginReg : SingleBehaviour<QVToolLoginReg>
{
    /// <summary>
    /// Chooses between two set-ups: a container laid out in the scene is used with the fields
    /// assigned beside it, while null makes EnsureBuilt create the screen and fill these fields. A
    /// control left null in a scene is skipped where it is used.
    /// </summary>
    public GameObject? container;
    public GameObject? loginRegPanel;
    public GameObject? playOverTimePanel;
    public GameObject? accountLoginPanel;
    public GameObject? verfiyLoginPanel;
    public GameObject? loginMsgPanel;
    public GameObject? accountRegisterPanel;
    public GameObject? realnamePanel;
    public Button? showLoginAccountBtn;
    public InputField? login_accountInput, login_passwordInput;
    public Button? login_btn;
    public Button? showVerifyLoginBtn;
    public InputField? verifyLogin_accountInput, verifyLogin_codeInput;
    public Button? verifyLogin_codeBtn;
    public Text? verifyLogin_codeBtnText;
    public Button? verifyLogin_btn;
    public Text? loginMsgTip_Text;
    public Button? loginMsg_loginBtn;
    public Button? loginMsg_switchAccountBtn;
    public Button? showRegisterBtn, hideRegisterBtn;
    public InputField? register_accountInput, register_passwordInput, register_codeInput;
    public Button? register_codeBtn;
    public Text? register_codeBtnText;
    public Button? register_btn;
    public InputField? realname_nameInput, realname_idInput;
    public Button? realname_submitBtn;
    public Button? quitBtn;
    public Button? playOverQuitBtn;
    public Toggle? Toggle_Btn;
    public HyperlinkText? agreementText;
    public Color linkTextColor = new(0.25f, 0.65f, 0.84f);
    public GameObject? logining;
    /// <summary>
    /// Handle from the server's reply to the code request, sent back along with the code the player
    /// types. It is empty before the first request, after an accepted login reply, and once
    /// CodeHandleSeconds have run out.
    /// </summary>
    public string verifyLoginCodeKey = "";
    public int verifyLoginCodeKeyTime;
    /// <summary>
    /// True while the countdown runs, during which SendLoginVerifyCode returns without sending.
    /// </summary>
    public bool verifyLoginCodeState;
    /// <summary>
    /// Registration keeps its own handle, countdown and state, so a code asked for on one form
    /// neither blocks nor overwrites the other's.
    /// </summary>
    public string registerCodeKey = "";
    public int registerCodeKeyTime;
    public bool registerCodeState;

    /// <summary>Seconds a code button waits before it may send again, and how long a code handle is kept.</summary>
    public const int CodeCountdownSeconds = 60, CodeHandleSeconds = 300;

    private bool bound;
    // The login panel the player used, shown again when the login does not go through.
    private GameObject? loginPanelInUse;
    /// <summary>
    /// Each flag is set before its request goes out and cleared when that request ends.
    /// loginPending lasts longer: it stays set through the play-time check, and is dropped while
    /// the identity form waits for the player.
    /// </summary>
    private bool loginPending, registerPending, realnamePending, registerCodePending, loginCodePending;
    private Coroutine? registerExpiry, loginExpiry;
    private readonly WaitForSecondsRealtime oneSecond = new(1f);

    public bool IsLoginPending => loginPending;
    public bool IsShown => container != null && container.activeSelf;

    private static QVToolMgr? Mgr => QVToolMgr.Instance is { } m && m ? m : null;
    private static QVToolServer? Server => QVToolServer.Instance is { } s && s ? s : null;

    // Screens laid out in the scene are wired at once; otherwise the screen is built on first use,
    // so an edition without the tool makes none of it.
    protected override void Start()
    {
        if (container != null) Bind();
    }

    private void Bind()
    {
        if (bound) return;
        bound = true;
        // The controls must exist before the listeners are added: a null button is passed over by
        // ?. and, with bound already true, would not be wired later.
        EnsureBuilt();
        login_btn?.onClick.AddListener(LoginAccount);
        showRegisterBtn?.onClick.AddListener(ShowRegisterPanel);
        hideRegisterBtn?.onClick.AddListener(HideRegisterPanel);
        register_btn?.onClick.AddListener(RegisterAccount);
        register_codeBtn?.onClick.AddListener(SendRegisterVerifyCode);
        realname_submitBtn?.onClick.AddListener(SubmitRealname);
        verifyLogin_codeBtn?.onClick.AddListener(SendLoginVerifyCode);
        verifyLogin_btn?.onClick.AddListener(VerifyLogin);
        loginMsg_loginBtn?.onClick.AddListener(ContinueLogin);
        loginMsg_switchAccountBtn?.onClick.AddListener(SwitchAccount);
        showLoginAccountBtn?.onClick.AddListener(ShowLoginAccountPanel);
        showVerifyLoginBtn?.onClick.AddListener(ShowVerifyLoginPanel);
        quitBtn?.onClick.AddListener(QuitGame);
        playOverQuitBtn?.onClick.AddListener(QuitGame);
        logining?.SetActive(false);
        // Leaves the screen hidden after wiring. Show calls Bind before it activates the
        // container, so a first Show still ends with the screen visible.
        Hide();
    }

    // ---- showing ----

    public void Init()
    {
        Bind();
        // Only the presence of a stored token is tested here; whether it still holds is found out
        // in ContinueLogin, through the tracker.
        if (Mgr is { } mgr && mgr.GetStringData(DataKey.token).Length > 0) ShowLoginMsgPanel();
        else ShowLoginRegPanel();
        if (agreementText != null)
        {
            var mgr2 = Mgr;
            // Without a manager the addresses are empty, and QVToolLinks.Link then returns the
            // plain label, so the sentence stays readable without its links.
            agreementText.text = QVToolTextData.ReadAndAgree
                + QVToolLinks.Link(mgr2?.GetConfig(ConfigField.servePolicyUrl) ?? "", QVToolTextData.ServiceAgreement, linkTextColor)
                + QVToolTextData.And
                + QVToolLinks.Link(mgr2?.GetConfig(ConfigField.privacyPolicyUrl) ?? "", QVToolTextData.PrivacyAgreement, linkTextColor);
        }
    }

    public void Show()
    {
        Bind();
        if (container != null && !container.activeSelf) container.SetActive(true);
        QVToolUi.Opened(MenuType.AccountToolScreen);
    }

    public void Hide()
    {
        container?.SetActive(false);
        QVToolUi.Closed(MenuType.AccountToolScreen);
    }

    /// <summary>
    /// Shows one of three panels that exclude each other and ends any pending login, which enables
    /// the buttons again. It does not choose between the password and code forms; a caller that
    /// needs a particular one calls ShowLoginAccountPanel or ShowVerifyLoginPanel afterwards.
    /// </summary>
    public void ShowLoginRegPanel()
    {
        Show();
        loginRegPanel?.SetActive(true);
        playOverTimePanel?.SetActive(false);
        loginMsgPanel?.SetActive(false);
        SetLoginPending(false);
        Focus(login_accountInput);
    }

    public void ShowPlayOverTimePanel()
    {
        Show();
        loginRegPanel?.SetActive(false);
        playOverTimePanel?.SetActive(true);
        loginMsgPanel?.SetActive(false);
        SetLoginPending(false);
        Focus(playOverQuitBtn);
    }

    public void ShowLoginMsgPanel()
    {
        Show();
        loginRegPanel?.SetActive(false);
        playOverTimePanel?.SetActive(false);
        loginMsgPanel?.SetActive(true);
        // Comes before Focus so that the button is interactable again when it is selected.
        SetLoginPending(false);
        if (loginMsgTip_Text != null)
            loginMsgTip_Text.text = QVToolTextData.IsLoginAccount1 + (Mgr?.GetStringData(DataKey.account) ?? "") + QVToolTextData.IsLoginAccount2;
        Focus(loginMsg_loginBtn);
    }

    public void ShowLoginAccountPanel()
    {
        accountLoginPanel?.SetActive(true);
        verfiyLoginPanel?.SetActive(false);
        MarkTab(showLoginAccountBtn, showVerifyLoginBtn);
        Focus(login_accountInput);
    }

    public void ShowVerifyLoginPanel()
    {
        verfiyLoginPanel?.SetActive(true);
        accountLoginPanel?.SetActive(false);
        MarkTab(showVerifyLoginBtn, showLoginAccountBtn);
        Focus(verifyLogin_accountInput);
    }

    // The tab of the login in use stands out.
    private static void MarkTab(Button? on, Button? off)
    {
        if (on != null && on.GetComponent<Image>() is { } a) a.color = QVToolUi.Accent;
        if (off != null && off.GetComponent<Image>() is { } b) b.color = QVToolUi.Muted;
    }

    public void ShowRegisterPanel()
    {
        accountRegisterPanel?.SetActive(true);
        Focus(register_accountInput);
    }

    public void HideRegisterPanel() => accountRegisterPanel?.SetActive(false);

    /// <summary>
    /// Reached from OnLoginReply when the account still needs its identity check. The panel sits
    /// inside loginRegPanel when built here, so that one must be active for the form to be seen and
    /// focused.
    /// </summary>
    public void ShowRealnamePanel()
    {
        Alert(QVToolTextData.PleaseCompleteCertification);
        realnamePanel?.SetActive(true);
        Focus(realname_nameInput);
    }

    public void HideRealnamePanel()
    {
        // The name and identity number are wiped from the inputs, so they do not linger on the
        // form once it is closed.
        if (realname_nameInput != null) realname_nameInput.text = "";
        if (realname_idInput != null) realname_idInput.text = "";
        realnamePanel?.SetActive(false);
    }

    private static void Focus(Selectable? s)
    {
        // A control under a hidden panel is left alone, which lets callers ask for focus without
        // first checking which panels are open.
        if (s != null && s.gameObject.activeInHierarchy) s.Select();
    }

    // ---- pending state ----

    private void SetLoginPending(bool pending)
    {
        // Keeps the flag, the waiting cover and the buttons in step. The identity form's submit
        // button is in the list because it leads into the same login; the code and registration
        // buttons follow their own flags.
        loginPending = pending;
        logining?.SetActive(pending);
        foreach (var b in new Selectable?[] { login_btn, verifyLogin_btn, loginMsg_loginBtn, loginMsg_switchAccountBtn, realname_submitBtn })
            if (b != null) b.interactable = !pending;
    }

    private static void SetInteractable(Selectable? s, bool value)
    {
        if (s != null) s.interactable = value;
    }

    // ---- account type and codes ----

    /// <summary>"phone", "email", or null after telling the player the account's form is wrong.</summary>
    public string? CheckAccountType(string account)
    {
        // The phone pattern is tried first, so an account that fits both patterns counts as
        // "phone". When the configuration has neither pattern, both checks fail and the player
        // sees the format message.
        if (QVToolHelper.IsMobilePhone(account)) return "phone";
        if (QVToolHelper.IsEmail(account)) return "email";
        Alert(QVToolTextData.AccountFormatError);
        return null;
    }

    public void SendRegisterVerifyCode()
    {
        // Two separate waits are tested: registerCodePending covers the request itself,
        // registerCodeState the countdown that follows a good reply. The button is enabled again
        // when the request ends, so during the countdown it is this test that stops another send.
        if (registerCodeState || registerCodePending) return;
        string account = register_accountInput?.text ?? "";
        string? type = CheckAccountType(account);
        if (type is null || Server is not { } server) return;
        registerCodePending = true;
        SetInteractable(register_codeBtn, false);
        // The reply callback runs before the closing action, so after a success registerCodeState
        // is already true when registerCodePending is cleared, leaving no gap for a second
        // request. A refusal starts no countdown, and the player may try again at once.
        _ = After(server.Send_VerifyCode(account, type, r => { Alert(r.msg); SetRegisterCode(r.DataText("codeKey") ?? ""); }, r => Alert(r.msg)), () =>
        {
            registerCodePending = false;
            SetInteractable(register_codeBtn, true);
        });
    }

    public void SendLoginVerifyCode()
    {
        if (verifyLoginCodeState || loginCodePending) return;
        string account = verifyLogin_accountInput?.text ?? "";
        string? type = CheckAccountType(account);
        if (type is null || Server is not { } server) return;
        loginCodePending = true;
        SetInteractable(verifyLogin_codeBtn, false);
        // An absent codeKey is stored as an empty handle, and the countdown starts all the same.
        // The closing action frees the button whether the code was sent or refused.
        _ = After(server.Send_VerifyCode(account, type, r => { Alert(r.msg); SetLoginVerifyCode(r.DataText("codeKey") ?? ""); }, r => Alert(r.msg)), () =>
        {
            loginCodePending = false;
            SetInteractable(verifyLogin_codeBtn, true);
        });
    }

    public void SetRegisterCode(string codeKey)
    {
        registerCodeKey = codeKey;
        registerCodeKeyTime = CodeCountdownSeconds;
        SetCaption(register_codeBtnText, CodeCountdownSeconds + QVToolTextData.Second);
        registerCodeState = true;
        StartCoroutine(Countdown(isRegister: true));
        // The previous expiry must be stopped, or it would clear the new handle too early. With
        // codes accepted at 0 and 70 seconds, the first timer would fire at 300 and wipe a handle
        // meant to last until 370.
        if (registerExpiry is not null) StopCoroutine(registerExpiry);
        registerExpiry = StartCoroutine(Expire(() => { registerCodeKey = ""; registerExpiry = null; }));
    }

    /// <summary>
    /// Stores the handle and starts two timers with different jobs: Countdown frees the button
    /// after 60 seconds, while Expire drops the handle after 300. A code therefore stays usable on
    /// this side long after another may be requested.
    /// </summary>
    public void SetLoginVerifyCode(string codeKey)
    {
        verifyLoginCodeKey = codeKey;
        verifyLoginCodeKeyTime = CodeCountdownSeconds;
        SetCaption(verifyLogin_codeBtnText, CodeCountdownSeconds + QVToolTextData.Second);
        verifyLoginCodeState = true;
        StartCoroutine(Countdown(isRegister: false));
        if (loginExpiry is not null) StopCoroutine(loginExpiry);
        loginExpiry = StartCoroutine(Expire(() => { verifyLoginCodeKey = ""; loginExpiry = null; }));
    }

    private IEnumerator Expire(Action clear)
    {
        yield return new WaitForSecondsRealtime(CodeHandleSeconds);
        clear();
    }

    /// <summary>
    /// Lowers the chosen form's counter once a second and writes it on the button. From 60, the
    /// first wake-up shows 59 and the 59th shows 1; the 60th finds 1 left, clears the state,
    /// restores the normal caption and ends.
    /// </summary>
    private IEnumerator Countdown(bool isRegister)
    {
        while (true)
        {
            yield return oneSecond;
            int before = isRegister ? registerCodeKeyTime : verifyLoginCodeKeyTime;
            bool state = isRegister ? registerCodeState : verifyLoginCodeState;
            int now = before - 1;
            if (isRegister) registerCodeKeyTime = now; else verifyLoginCodeKeyTime = now;
            var caption = isRegister ? register_codeBtnText : verifyLogin_codeBtnText;
            // before is the value ahead of this second's step, so the caption does not reach 0. A
            // state cleared from elsewhere also ends the countdown at its next wake-up.
            if (before <= 1 || !state)
            {
                if (isRegister) registerCodeState = false; else verifyLoginCodeState = false;
                SetCaption(caption, QVToolTextData.GetCode);
                yield break;
            }
            SetCaption(caption, now + QVToolTextData.Second);
        }
    }

    private static void SetCaption(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    // ---- registration ----

    public void RegisterAccount()
    {
        // Checks the fields in order and reports the first empty one, so the player gets one
        // message at a time. Only emptiness is tested here; the account's form is checked when the
        // code is requested.
        if (registerPending) return;
        string account = register_accountInput?.text ?? "", password = register_passwordInput?.text ?? "", code = register_codeInput?.text ?? "";
        if (account.Length == 0) { Alert(QVToolTextData.InputAccount); return; }
        if (password.Length == 0) { Alert(QVToolTextData.InputPassword); return; }
        if (code.Length == 0) { Alert(QVToolTextData.InputCode); return; }
        if (Server is not { } server) return;
        registerPending = true;
        SetInteractable(register_btn, false);
        _ = After(server.Register_Account(account, password, code, registerCodeKey, r =>
        {
            // Success does not sign the player in: the form is emptied, the used handle dropped,
            // and the password login opened. A refusal only shows its message and keeps the typed
            // values for another try.
            if (register_accountInput != null) register_accountInput.text = "";
            if (register_passwordInput != null) register_passwordInput.text = "";
            if (register_codeInput != null) register_codeInput.text = "";
            registerCodeKey = "";
            HideRegisterPanel();
            ShowLoginAccountPanel();
            Alert(r.msg);
        }, r => Alert(r.msg)), () =>
        {
            registerPending = false;
            SetInteractable(register_btn, true);
        });
    }

    // ---- logins ----

    private bool CheckToggleXY()
    {
        // A missing toggle counts as not agreed, so no new login can be sent without one.
        if (Toggle_Btn != null && Toggle_Btn.isOn) return true;
        Alert(QVToolTextData.PleaseAgreeAgreement);
        return false;
    }

    public void LoginAccount()
    {
        if (loginPending || !CheckToggleXY() || Server is not { } server) return;
        string account = login_accountInput?.text ?? "", password = login_passwordInput?.text ?? "";
        SetLoginPending(true);
        // Shared by the two callbacks: it becomes true when the reply leads on to the identity
        // form or the play-time check. The closing action then leaves the pending state to that
        // step; after a refusal or a failed request it stays false and the buttons are released.
        bool completing = false;
        _ = After(server.Login_Account(account, password, r =>
        {
            completing = OnLoginReply(r, account, accountLoginPanel);
        }, OnLoginRefused), () => { if (!completing) SetLoginPending(false); });
    }

    public void VerifyLogin()
    {
        if (loginPending || !CheckToggleXY() || Server is not { } server) return;
        string account = verifyLogin_accountInput?.text ?? "", code = verifyLogin_codeInput?.text ?? "";
        SetLoginPending(true);
        bool completing = false;
        _ = After(server.Login_Verify(account, code, verifyLoginCodeKey, r =>
        {
            // The handle is dropped on an accepted reply, before its contents are looked at. A
            // refusal leaves it in place, so a mistyped code can be corrected without asking for a
            // new one, until the handle expires.
            verifyLoginCodeKey = "";
            completing = OnLoginReply(r, account, verfiyLoginPanel);
        }, OnLoginRefused), () => { if (!completing) SetLoginPending(false); });
    }

    // Whether the login goes on (to the identity check or the first play-time check) and stays pending.
    private bool OnLoginReply(ServerReply r, string account, GameObject? panel)
    {
        string? token = r.DataText("token"), userid = r.DataText("userid"), birthday = r.DataText("birthday");
        // Both values are needed to go on. Returning false makes the caller release the buttons,
        // with the login form still open because it is hidden further down.
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(userid))
        {
            Log.Warning("[QVToolLoginReg] the login reply has no token or user id");
            Alert(QVToolTextData.NetError);
            return false;
        }
        var mgr = Mgr;
        if (mgr is null) return false;
        // The manager must hold these three values before LoginAccountAfter runs, since that
        // method reads them back from it when saving.
        mgr.SetToken(token);
        mgr.SetUserid(userid);
        mgr.SetAccount(account);
        loginPanelInUse = panel;
        panel?.SetActive(false);
        // A birthday of "0" calls for the identity check; any other value, a missing one included,
        // goes straight on to the play-time check.
        if (birthday == "0")
        {
            ShowRealnamePanel();
            // Undone by hand rather than with SetLoginPending(false), which would enable the login
            // buttons as well. Only the submit button is released, and true is returned so that
            // the caller's closing action does not free the rest.
            logining?.SetActive(false);
            loginPending = false;
            SetInteractable(realname_submitBtn, true);
            return true;
        }
        LoginAccountAfter(true);
        return true;
    }

    private void OnLoginRefused(ServerReply r)
    {
        Alert(r.msg);
        if (r.dialog is { } d && QVToolDialog.Instance is { } dialog && dialog) dialog.Dialog(d, null);
    }

    /// <summary>Continues with the stored account; its token is checked with the server before play starts.</summary>
    public void ContinueLogin()
    {
        if (loginPending || Mgr is not { } mgr) return;
        // The stored values are copied into the manager's current ones first, because the check
        // below and the later steps read those. If the token or user id is empty, the stored login
        // is cleared and the player must sign in afresh.
        mgr.SetToken(mgr.GetStringData(DataKey.token));
        mgr.SetUserid(mgr.GetStringData(DataKey.userid));
        mgr.SetAccount(mgr.GetStringData(DataKey.account));
        if (string.IsNullOrEmpty(mgr.Userid) || string.IsNullOrEmpty(mgr.Token))
        {
            mgr.ClearData();
            ShowLoginRegPanel();
            return;
        }
        SetLoginPending(true);
        LoginAccountAfter(false, verifyStoredLogin: true);
    }

    public void SwitchAccount()
    {
        Mgr?.ClearData();
        ShowLoginRegPanel();
    }

    // ---- real name ----

    public void SubmitRealname()
    {
        if (realnamePending) return;
        string name = realname_nameInput?.text ?? "", number = realname_idInput?.text ?? "";
        if (name.Length == 0 || number.Length == 0) return;
        // Catches typing errors before anything is sent. As an example, a 1 followed by sixteen
        // zeros gives 2^17 mod 11 = 7, and position 7 of the check characters is 5, so only 5 is
        // accepted as the last character.
        if (!QVToolHelper.CheckIDCard18(number)) { Alert(QVToolTextData.IDCardInputError); return; }
        RealnameVerification(number, name);
    }

    private void RealnameVerification(string card, string name)
    {
        if (Server is not { } server) return;
        realnamePending = true;
        SetInteractable(realname_submitBtn, false);
        bool completing = false;
        _ = After(server.Check_Eid(name, card, r =>
        {
            Alert(r.msg);
            HideRealnamePanel();
            // Set before the login continues, because LoginAccountAfter may release the pending
            // state itself. From here SetLoginPending controls the submit button, and the closing
            // action leaves it alone; otherwise that action would enable it in the middle of the
            // play-time check.
            completing = true;
            SetLoginPending(true);
            LoginAccountAfter(true);
        }, r => Alert(r.msg), () => Alert(QVToolTextData.NetError)), () =>
        {
            realnamePending = false;
            if (!completing) SetInteractable(realname_submitBtn, true);
        });
    }

    // ---- completing a login ----

    public void LoginAccountAfter(bool save, bool verifyStoredLogin = false)
    {
        var mgr = Mgr;
        if (mgr is null) return;
        if (save)
        {
            // Saved before the play-time check, so a login that fails there is still stored, and a
            // later Init offers to continue with it.
            mgr.SaveData(DataKey.token, mgr.Token ?? "");
            mgr.SaveData(DataKey.userid, mgr.Userid ?? "");
            mgr.SaveData(DataKey.account, mgr.Account ?? "");
        }
        var tracker = QVToolNotAddiction.Instance;
        if (tracker is null || !tracker)
        {
            Log.Error("[QVToolLoginReg] no play-time tracker; the login cannot complete");
            // With no tracker neither callback below would run, so the pending state has to be
            // ended here or the buttons would stay disabled.
            SetLoginPending(false);
            return;
        }
        tracker.Run(() =>
        {
            SetLoginPending(false);
            Hide();
            mgr.LoginSuccess();
        }, () =>
        {
            // A stored login returns to the offer to continue, where the player can retry or
            // switch account.
            if (verifyStoredLogin) ShowLoginMsgPanel();
            else
            {
                ShowLoginRegPanel();
                // OnLoginReply hid the form that was used, so showing loginRegPanel alone would
                // leave an empty space under the tabs. The remembered panel brings back the same
                // kind of login, the password form being the default.
                if (loginPanelInUse == verfiyLoginPanel) ShowVerifyLoginPanel(); else ShowLoginAccountPanel();
            }
        }, verifyStoredLogin);
    }

    public void QuitGame() => Mgr?.QuitGame();

    private static void Alert(string text)
    {
        if (QVToolDialog.Instance is { } d && d) d.Alert(text);
    }

    // Runs done once the request's reply has been dealt with, however it ended.
    private async Task After(Task request, Action done)
    {
        // The finally block runs done after an exception too; otherwise a failed request would
        // leave its flag set and its button disabled. The test on this skips done when the
        // component has been destroyed in the meantime.
        try { await request; }
        finally { if (this != null) done(); }
    }

    // ---- the screen ----

    private void EnsureBuilt()
    {
        if (container != null) return;
        var canvas = QVToolUi.Canvas(transform, "SignInCanvas", 200);
        container = QVToolUi.Cover(canvas.transform, "SignIn");
        var c = container.transform;

        loginRegPanel = QVToolUi.Panel(c, "LoginReg", Vector2.Zero, new Vector2(620, 560));
        var lr = loginRegPanel.transform;
        showLoginAccountBtn = QVToolUi.Button(lr, "ShowPasswordLogin", QVToolCaptions.PasswordLogin, new Vector2(-150, 235), new Vector2(260, 48), QVToolUi.Muted);
        showVerifyLoginBtn = QVToolUi.Button(lr, "ShowCodeLogin", QVToolCaptions.CodeLogin, new Vector2(150, 235), new Vector2(260, 48), QVToolUi.Muted);
        // Muted buttons get the Ink text colour, here and on the others below.
        foreach (var b in new[] { showLoginAccountBtn, showVerifyLoginBtn }) b.GetComponentInChildren<Text>()!.color = QVToolUi.Ink;

        accountLoginPanel = QVToolUi.Group(lr, "PasswordLogin");
        var al = accountLoginPanel.transform;
        login_accountInput = QVToolUi.Input(al, "Account", QVToolCaptions.AccountHint, new Vector2(0, 150), new Vector2(520, 52));
        login_passwordInput = QVToolUi.Input(al, "Password", QVToolCaptions.PasswordHint, new Vector2(0, 85), new Vector2(520, 52), ContentType.Password);
        login_btn = QVToolUi.Button(al, "Login", QVToolCaptions.Login, new Vector2(0, 10), new Vector2(520, 56));

        verfiyLoginPanel = QVToolUi.Group(lr, "CodeLogin");
        var vl = verfiyLoginPanel.transform;
        verifyLogin_accountInput = QVToolUi.Input(vl, "Account", QVToolCaptions.AccountHint, new Vector2(0, 150), new Vector2(520, 52));
        verifyLogin_codeInput = QVToolUi.Input(vl, "Code", QVToolCaptions.CodeHint, new Vector2(-95, 85), new Vector2(330, 52), ContentType.IntegerNumber, 8);
        // The out argument hands back the button's own text, which SetCaption later changes to the
        // seconds left.
        verifyLogin_codeBtn = QVToolUi.Button(vl, "GetCode", QVToolTextData.GetCode, new Vector2(170, 85), new Vector2(180, 52), out verifyLogin_codeBtnText);
        verifyLogin_btn = QVToolUi.Button(vl, "Login", QVToolCaptions.Login, new Vector2(0, 10), new Vector2(520, 56));
        // The password form starts open and the code form closed, matching the tab that MarkTab
        // highlights below.
        verfiyLoginPanel.SetActive(false);

        Toggle_Btn = QVToolUi.Toggle(lr, "Agree", new Vector2(-245, -62), 30);
        var agreement = QVToolUi.Child(lr, "Agreement");
        QVToolUi.Rect(agreement, new Vector2(30, -84), new Vector2(490, 60));
        agreementText = agreement.AddComponent<HyperlinkText>();
        MarkTab(showLoginAccountBtn, showVerifyLoginBtn);

        showRegisterBtn = QVToolUi.Button(lr, "ShowRegister", QVToolCaptions.RegisterAccount, new Vector2(-135, -170), new Vector2(250, 52), QVToolUi.Muted);
        quitBtn = QVToolUi.Button(lr, "Quit", QVToolCaptions.QuitGame, new Vector2(135, -170), new Vector2(250, 52), QVToolUi.Muted);
        foreach (var b in new[] { showRegisterBtn, quitBtn }) b.GetComponentInChildren<Text>()!.color = QVToolUi.Ink;

        // Same size and centre as loginRegPanel and added after the login forms, so it covers
        // them. That is why ShowRegisterPanel and HideRegisterPanel switch this panel alone; the
        // identity panel below works the same way.
        accountRegisterPanel = QVToolUi.Panel(lr, "Register", Vector2.Zero, new Vector2(620, 560));
        var rg = accountRegisterPanel.transform;
        QVToolUi.Label(rg, "Title", QVToolCaptions.RegisterAccount, new Vector2(0, 235), new Vector2(520, 40), 26);
        register_accountInput = QVToolUi.Input(rg, "Account", QVToolCaptions.AccountHint, new Vector2(0, 160), new Vector2(520, 52));
        register_passwordInput = QVToolUi.Input(rg, "Password", QVToolCaptions.PasswordHint, new Vector2(0, 95), new Vector2(520, 52), ContentType.Password);
        register_codeInput = QVToolUi.Input(rg, "Code", QVToolCaptions.CodeHint, new Vector2(-95, 30), new Vector2(330, 52), ContentType.IntegerNumber, 8);
        register_codeBtn = QVToolUi.Button(rg, "GetCode", QVToolTextData.GetCode, new Vector2(170, 30), new Vector2(180, 52), out register_codeBtnText);
        register_btn = QVToolUi.Button(rg, "Register", QVToolCaptions.Register, new Vector2(0, -50), new Vector2(520, 56));
        hideRegisterBtn = QVToolUi.Button(rg, "Back", QVToolCaptions.Back, new Vector2(0, -130), new Vector2(250, 52), QVToolUi.Muted);
        hideRegisterBtn.GetComponentInChildren<Text>()!.color = QVToolUi.Ink;
        accountRegisterPanel.SetActive(false);

        realnamePanel = QVToolUi.Panel(lr, "Realname", Vector2.Zero, new Vector2(620, 560));
        var rn = realnamePanel.transform;
        QVToolUi.Label(rn, "Title", QVToolCaptions.RealnameTitle, new Vector2(0, 200), new Vector2(520, 40), 26);
        realname_nameInput = QVToolUi.Input(rn, "Name", QVToolCaptions.NameHint, new Vector2(0, 110), new Vector2(520, 52), ContentType.Standard, 32);
        realname_idInput = QVToolUi.Input(rn, "Id", QVToolCaptions.IdHint, new Vector2(0, 45), new Vector2(520, 52), ContentType.Alphanumeric, 18);
        realname_submitBtn = QVToolUi.Button(rn, "Submit", QVToolCaptions.Submit, new Vector2(0, -40), new Vector2(520, 56));
        realnamePanel.SetActive(false);

        // Added last inside loginRegPanel so that its half-transparent sheet lies over every form
        // there. It is left active here, and Bind switches it off once the build is done.
        logining = QVToolUi.Panel(lr, "Logining", Vector2.Zero, new Vector2(620, 560), new Color(0f, 0f, 0f, 0.6f));
        QVToolUi.Label(logining.transform, "Text", QVToolCaptions.Logining, Vector2.Zero, new Vector2(400, 50), 26);

        // A child of the container, not of loginRegPanel, so it can be shown while the login forms
        // are switched off; the same holds for the play-time-over panel.
        loginMsgPanel = QVToolUi.Panel(c, "LoginMsg", Vector2.Zero, new Vector2(620, 300));
        var lm = loginMsgPanel.transform;
        loginMsgTip_Text = QVToolUi.Label(lm, "Tip", "", new Vector2(0, 60), new Vector2(560, 90), 24);
        loginMsg_loginBtn = QVToolUi.Button(lm, "Login", QVToolCaptions.Login, new Vector2(-135, -70), new Vector2(250, 56));
        loginMsg_switchAccountBtn = QVToolUi.Button(lm, "Switch", QVToolCaptions.SwitchAccount, new Vector2(135, -70), new Vector2(250, 56), QVToolUi.Muted);
        loginMsg_switchAccountBtn.GetComponentInChildren<Text>()!.color = QVToolUi.Ink;
        loginMsgPanel.SetActive(false);

        playOverTimePanel = QVToolUi.Panel(c, "PlayOverTime", Vector2.Zero, new Vector2(620, 300));
        QVToolUi.Label(playOverTimePanel.transform, "Title", QVToolCaptions.PlayTimeOverTitle, new Vector2(0, 50), new Vector2(560, 60), 28);
        playOverQuitBtn = QVToolUi.Button(playOverTimePanel.transform, "Quit", QVToolCaptions.QuitGame, new Vector2(0, -70), new Vector2(250, 56));
        playOverTimePanel.SetActive(false);
    }
}
