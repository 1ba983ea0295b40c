namespace Mirefold.Services.QVTool;

/// <summary>Waits between retries: first, then doubling, never past the cap; a bounded number of tries.</summary>
public sealed record Backoff(float FirstSeconds, float MaxSeconds, int MaxAttempts)
{
    /// <summary>The wait before retry number attempt (1 is the first retry).</summary>
    public float DelayFor(int attempt)
    {
        double d = FirstSeconds * Math.Pow(2, Math.Max(0, attempt - 1));
        return (float)Math.Min(d, MaxSeconds);
    }

    public bool CanRetry(int failures) => failures < MaxAttempts;
}
