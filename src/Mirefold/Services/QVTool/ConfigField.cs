namespace Mirefold.Services.QVTool;

/// <summary>The configuration fields; a field's map key is its name as spelled here.</summary>
public enum ConfigField
{
    tipPlayTimeOver = 0,
    tipNotInPlayTime = 1,
    tipAntiAddiction = 2,
    checkPlayTimeInterval = 3,
    privacyPolicyUrl = 4,
    privacyPolicyUrlTitle = 5,
    servePolicyUrl = 6,
    servePolicyUrlTitle = 7,
    isOpenProtectionPolicy = 8,
    protectionPolicy = 9,
    isOpenFcm = 10,
    ageTip = 11,
    ageImgUrl = 12,
    advice = 13,
    isRun = 14,
    phoneRegex = 15,
    emailRegex = 16,
}

/// <summary>What the tool keeps on the device; the storage key is the name as spelled here.</summary>
public enum DataKey
{
    token = 0,
    userid = 1,
    account = 2,
    IsAgreeInfoProtection = 3,
    tipAntiAddiction = 4,
}
