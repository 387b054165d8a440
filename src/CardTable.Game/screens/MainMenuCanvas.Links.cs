using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Services;

namespace CardTable.Screens;

/// <summary>The links and the plain buttons: the forgotten password, terms and privacy, settings, quit and play.</summary>
public sealed partial class MainMenuCanvas
{
    // ---- plain buttons ----

    public void Forgot() => Application.OpenUrl(forgotUrl);

    public void OnTermsOfUseClick() => Application.OpenUrl(termsLinkURL);

    public void OnPrivacyPolicyClick() => Application.OpenUrl(privacyPolicyURL);

    public void OnSettingsClick() => Overlay()?.ShowSettings();

    public void QuitGame() => Overlay()?.OnQuitClick();

    public void StartGame()
    {
        if (LoadingManager.Instance is { IsAlive: true } loading)
        {
            loading.LoadSceneAsync(LoadingManager.GameScene, LoadSceneMode.Single, false);
        }
    }
}
