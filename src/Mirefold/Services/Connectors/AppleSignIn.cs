using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The tablet build's tie between the online services and the device maker's sign-in: a successful sign-in
/// or link opens the cloud save. Nothing calls it in the phone build; it keeps the phone connector's rules.
/// </summary>
public sealed class AppleSignIn : Behaviour
{
    public bool isCloudSaveInitialized;

    public bool IsCloudSaveInitialized => isCloudSaveInitialized;

    /// <summary>A player is signed in whose account has no linked identity.</summary>
    public bool IsAnonymous => EngineLoop.OnlineServices is { IsSignedIn: true } s && s.LinkedProviders.Count == 0;

    public async Task SignInAnonymously()
    {
        try
        {
            await EngineLoop.OnlineServices.SignInAnonymouslyAsync();
            Log.Info("Signed in anonymously");
            isCloudSaveInitialized = true;
        }
        catch (OnlineServicesException ex) { Log.Exception(ex); }
    }

    /// <summary>Resumes the stored session when there is one; a failure is quiet, the player simply stays signed out.</summary>
    public async Task AutoLogin()
    {
        var services = EngineLoop.OnlineServices;
        if (!services.SessionTokenExists) return;
        try
        {
            await services.SignInAnonymouslyAsync();
            isCloudSaveInitialized = true;
        }
        catch (OnlineServicesException) { }
    }

    public async Task SignInWithAppleAsync(string idToken)
    {
        try
        {
            await EngineLoop.OnlineServices.SignInWithProviderAsync(IdentityProviders.DeviceMaker, idToken);
            isCloudSaveInitialized = true;
        }
        catch (OnlineServicesException ex) when (ex.Kind == OnlineErrorKind.Authentication) { Log.Exception(ex); }
        catch (OnlineServicesException ex)
        {
            // The request itself failed: play on an anonymous account, the cloud save stays closed.
            try { await EngineLoop.OnlineServices.SignInAnonymouslyAsync(); }
            catch (OnlineServicesException) { }
            Log.Exception(ex);
        }
    }

    public async Task LinkWithAppleAsync(string idToken)
    {
        try
        {
            await EngineLoop.OnlineServices.LinkWithProviderAsync(IdentityProviders.DeviceMaker, idToken);
            isCloudSaveInitialized = true;
        }
        catch (OnlineServicesException ex) when (ex.ErrorCode == OnlineErrorCodes.AccountAlreadyLinked)
        {
            Log.Error("This user is already linked with another account. Log in instead.");
        }
        catch (OnlineServicesException ex) { Log.Exception(ex); }
    }

    public void LoginToApple() { }
}
