namespace Mirefold.App;

/// <summary>What the next rewarded ad grants.</summary>
public enum AdRewardType { None = 0, GetCoins = 1 }
