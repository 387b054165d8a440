using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace CardTable.AccountServer;

/// <summary>
/// The fields of a url-encoded form, read by the server itself: the framework's reader drops the whole form
/// for one "%00", and a refusal must name the field that held it while the others are judged as usual.
/// </summary>
internal sealed class FormBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string?> fields;

    private FormBody(Dictionary<string, string?> fields) => this.fields = fields;

    /// <summary>A form without fields: a request with no body, or with no form in it.</summary>
    public static FormBody Empty { get; } = new(new Dictionary<string, string?>());

    /// <summary>
    /// The first value of a field as text, the empty text when it is missing. A value with a control character
    /// (NUL, line breaks, tabs) or with bytes that are no UTF-8 text is refused in <paramref name="errors"/>
    /// under the field's name, and null comes back so that no other check looks at it.
    /// </summary>
    public string? Text(string name, FormErrors errors)
    {
        if (!fields.TryGetValue(name, out var value))
        {
            return string.Empty;
        }

        if (value is null || value.Any(char.IsControl))
        {
            errors.Add(name, FormRules.NotAllowedCharacters(name));
            return null;
        }

        return value;
    }

    /// <summary>
    /// Reads the request's form. A body over the size limit, or one in another format than a url-encoded form,
    /// is answered here (413, 415): the form is then null and the refusal is the reply to send.
    /// </summary>
    public static async Task<(FormBody? Form, IResult? Refusal)> ReadAsync(HttpContext http)
    {
        var request = http.Request;
        if (string.IsNullOrEmpty(request.ContentType) || request.ContentLength is 0)
        {
            return (Empty, null);
        }

        if (!IsUrlEncoded(request.ContentType))
        {
            return (null, ErrorReplies.Problem(StatusCodes.Status415UnsupportedMediaType, "The request must be a url-encoded form."));
        }

        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
        if (request.ContentLength > limit)
        {
            return (null, TooLarge(limit.Value));
        }

        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, http.RequestAborted);
            body = buffer.ToArray();
        }
        catch (Exception exception) when (exception is IOException or OperationCanceledException && http.RequestAborted.IsCancellationRequested)
        {
            // The client went away mid-body: nobody reads the answer, and it is no fault of the server's.
            return (null, ErrorReplies.Problem(StatusCodes.Status400BadRequest, "The request body ended early."));
        }
        catch (BadHttpRequestException exception)
        {
            // Kestrel's own refusal of the body (most often: over the size limit while it streamed in).
            return (null, exception.StatusCode == StatusCodes.Status413PayloadTooLarge && limit is { } max
                ? TooLarge(max)
                : ErrorReplies.Problem(exception.StatusCode, "The request body could not be read."));
        }

        return (Parse(body), null);
    }

    /// <summary>Splits "name=value&amp;..." with "+" as a blank and %XX as a byte; the first of a repeated name wins.</summary>
    public static FormBody Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, string?>(StringComparer.Ordinal);
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? ReadOnlySpan<byte>.Empty : body[(end + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }

            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            if (name is not null && !fields.ContainsKey(name))
            {
                fields[name] = equals < 0 ? string.Empty : Decode(pair[(equals + 1)..]);
            }
        }

        return new FormBody(fields);
    }

    private static IResult TooLarge(long limit)
        => ErrorReplies.Problem(StatusCodes.Status413PayloadTooLarge, $"The request body is larger than {limit / 1024} KB.");

    private static bool IsUrlEncoded(string? contentType)
    {
        var mediaType = contentType?.Split(';')[0].Trim();
        return string.Equals(mediaType, "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The text of one encoded piece, or null when its bytes are no UTF-8.</summary>
    private static string? Decode(ReadOnlySpan<byte> encoded)
    {
        var bytes = new byte[encoded.Length];
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%' && i + 2 < encoded.Length && IsHex(encoded[i + 1]) && IsHex(encoded[i + 2]))
            {
                b = (byte)((HexValue(encoded[i + 1]) << 4) | HexValue(encoded[i + 2]));
                i += 2;
            }

            bytes[length++] = b;
        }

        try
        {
            return StrictUtf8.GetString(bytes, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;
}
