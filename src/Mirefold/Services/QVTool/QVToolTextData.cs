/*
 * Holds the Chinese wording of the account tool in two static tables: prompts, errors and sentence
 * pieces in the first, screen titles, button captions and field hints in the second. There is no
 * lookup or formatting here; a text is reached by its field name. The fields are static readonly
 * rather than const, so code compiled against them reads the value at run time instead of carrying
 * its own copy.
 */
namespace Mirefold.Services.QVTool;

/// <summary>The account tool's fixed user texts, in one table.</summary>
public static class QVToolTextData
{
    public static readonly string InputAccount = "请输入账号";
    public static readonly string InputPassword = "请输入密码";
    public static readonly string InputCode = "请输入验证码";
    public static readonly string AccountFormatError = "账号格式有问题";
    public static readonly string IDCardInputError = "身份证输入有误";
    public static readonly string PleaseCompleteCertification = "请先完成实名认证";
    public static readonly string PleaseAgreeAgreement = "请先阅读并同意相关协议";
    public static readonly string NetError = "网络请求错误";
    /// <summary>
    /// Joined in order, this and the next three read 阅读并同意服务条款和隐私条款 ("read and agree to the terms
    /// of service and the privacy terms"), so rewording one piece has to keep the whole sentence
    /// grammatical.
    /// </summary>
    public static readonly string ReadAndAgree = "阅读并同意";
    public static readonly string ServiceAgreement = "服务条款";
    public static readonly string And = "和";
    public static readonly string PrivacyAgreement = "隐私条款";
    public static readonly string Second = "秒";
    public static readonly string GetCode = "获取验证码";
    /// <summary>
    /// Ends with an opening quote that IsLoginAccount2 closes: with abc between them the question
    /// reads 是否登录账号'abc'？
    /// </summary>
    public static readonly string IsLoginAccount1 = "是否登录账号'";
    public static readonly string IsLoginAccount2 = "'？";
}

/// <summary>The captions and hints of the account tool's own screens.</summary>
public static class QVToolCaptions
{
    public static readonly string Login = "登录";
    public static readonly string PasswordLogin = "密码登录";
    public static readonly string CodeLogin = "验证码登录";
    public static readonly string RegisterAccount = "注册账号";
    public static readonly string Register = "注册";
    public static readonly string Back = "返回";
    public static readonly string Submit = "提交";
    public static readonly string QuitGame = "退出游戏";
    public static readonly string SwitchAccount = "切换账号";
    public static readonly string Confirm = "确定";
    public static readonly string Accept = "同意";
    public static readonly string Refuse = "拒绝";
    public static readonly string Logining = "登录中…";
    public static readonly string AccountHint = "手机号或邮箱";
    public static readonly string PasswordHint = "密码";
    public static readonly string CodeHint = "验证码";
    public static readonly string NameHint = "姓名";
    public static readonly string IdHint = "身份证号";
    public static readonly string RealnameTitle = "实名认证";
    public static readonly string ProtectionTitle = "个人信息保护指引";
    public static readonly string PlayTimeOverTitle = "今日游戏时间已用完";
    public static readonly string HealthAdvice = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";
}
