using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardTable.Account;

/// <summary>
/// The reply records' JSON mapping, made when the game is built: reading a reply compiles and builds no
/// serializer at run time. Members fill the public field of exactly the same name.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ServerResponse))]
[JsonSerializable(typeof(StatusResponse))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(UserResponse))]
internal sealed partial class ReplyJson : JsonSerializerContext;
