using System.Globalization;
using System.Text;
using CardTable.Engine.Core;
using CardTable.Engine.Net;
using CardTable.Engine.UI;

namespace CardTable.Screens.Overlay;

/// <summary>
/// The overlay's error popup: the forms' messages and every error the account client reports, a refused form
/// field by field. It opens with the focus on its OK button and gives the focus back when it closes.
/// </summary>
public sealed class ErrorPopup
{
    public const string Sound = "error";

    /// <summary>The error text of a refused form; its body lists the refusals per field.</summary>
    public const string UnprocessableEntityError = "HTTP/1.1 422 Unprocessable Entity";

    /// <summary>The control that had the focus when the popup last opened.</summary>
    private GameObject? rememberedSelection;

    public GameObject? Panel { get; set; }

    public Text? Text { get; set; }

    /// <summary>Gets the focus while the popup is open.</summary>
    public Button? OkayButton { get; set; }

    /// <summary>Puts the message in and opens the popup; an open popup gets the new text.</summary>
    public void Show(string? message)
    {
        OverlayControls.SetText(Text, message);
        Toggle(true);
    }

    /// <summary>
    /// Opens the popup with its sound and the focus on its OK button, remembering the focused control; closing it
    /// gives that control the focus back.
    /// </summary>
    public void Toggle(bool show)
    {
        var system = EventSystem.current;
        if (show)
        {
            OverlayControls.PlaySound(Sound);
            rememberedSelection = system?.currentSelectedGameObject;
            if (system is not null && OkayButton is { IsAlive: true })
            {
                system.SetSelectedGameObject(OkayButton.GameObject);
            }

            OverlayControls.Show(Panel, true);
            return;
        }

        if (system is not null)
        {
            var restore = rememberedSelection is { IsAlive: true } ? rememberedSelection : null;
            if (!ReferenceEquals(restore, system.currentSelectedGameObject))
            {
                system.SetSelectedGameObject(restore);
            }
        }

        OverlayControls.Show(Panel, false);
    }

    /// <summary>Shows an account client error: a refused form field by field, anything else as error and body.</summary>
    public void ShowServerError(string? error, string? result)
    {
        if (!string.Equals(error, UnprocessableEntityError, StringComparison.Ordinal))
        {
            Show((error ?? string.Empty) + "\r\n" + (result ?? string.Empty));
            return;
        }

        Show(UnprocessableEntityText(result ?? string.Empty));
    }

    /// <summary>
    /// The texts of a form refusal: each field's messages on a line of their own (several joined by a comma), or the
    /// body's "message" when it lists no field.
    /// </summary>
    private static string UnprocessableEntityText(string body)
    {
        var reply = JsonValue.Parse(body);
        var message = reply["message"].AsString ?? string.Empty;
        var errors = reply["errors"];
        if (!errors.IsObject || errors.Count == 0)
        {
            return message;
        }

        var names = errors.Keys;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Errors count: {0} errors.keys: {1}", errors.Count, string.Join(", ", names)));
        var text = new StringBuilder();
        foreach (var name in names)
        {
            var line = errors[name].ToCompactJson().Replace("[", string.Empty, StringComparison.Ordinal)
                .Replace("]", string.Empty, StringComparison.Ordinal)
                .Replace("\"", string.Empty, StringComparison.Ordinal);
            text.Append(line).Append("\r\n");
        }

        return text.ToString();
    }
}
