using System.Collections;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.Net;

namespace CardTable.Account;

/// <summary>The picture downloads: they run beside the account exchange and do not wait for it.</summary>
public sealed partial class TheConnector
{
    /// <summary>Downloads one picture by its address as given; runs beside the account exchange.</summary>
    public IEnumerator GetTexture(string url, OnGotTextureDelegate? OnGotTexture)
    {
        using var uwr = HttpRequest.GetTexture(url);
        uwr.TimeoutSeconds = transferTimeoutSeconds;
        yield return uwr.SendWebRequest();
        if (Failed(uwr))
        {
            var error = uwr.Error ?? string.Empty;
            Log.Info(error);
            OnGotTexture?.Invoke(false, null);
            OnError?.Invoke(string.Empty, error);
        }
        else
        {
            OnGotTexture?.Invoke(true, uwr.Texture);
        }
    }

    /// <summary>Downloads two pictures one after the other; the callback gets both, or neither when one failed.</summary>
    public IEnumerator GetTextures(string url1, string url2, OnGotTexturesDelegate? OnGotTextures)
    {
        string[] urls = [url1, url2];
        var textures = new Texture?[urls.Length];
        var errorHappened = false;
        for (var i = 0; i < urls.Length; i++)
        {
            using var uwr = HttpRequest.GetTexture(urls[i]);
            uwr.TimeoutSeconds = transferTimeoutSeconds;
            yield return uwr.SendWebRequest();
            if (Failed(uwr))
            {
                errorHappened = true;
                ReportDownloadFailure(uwr);
            }
            else
            {
                textures[i] = uwr.Texture;
            }
        }

        if (errorHappened)
        {
            OnGotTextures?.Invoke(false, null, null);
        }
        else
        {
            OnGotTextures?.Invoke(true, textures[0], textures[1]);
        }
    }

    private void ReportDownloadFailure(HttpRequest uwr)
    {
        var error = uwr.Error ?? string.Empty;
        Log.Info(error);
        OnError?.Invoke(string.Empty, error);
    }
}
