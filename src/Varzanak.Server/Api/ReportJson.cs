using System.Buffers;
using System.Text.Json;

namespace Varzanak.Server.Api;

/// <summary>
/// Reads a report straight from the request's bytes: what the serializer would make of it (members by their exact
/// names, others skipped, the last of a repeated member kept, nothing after the object), without its machinery.
/// </summary>
public static class ReportJson
{
    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The report, or null for a JSON null; throws <see cref="JsonException"/> for anything not a report.</summary>
    public static UserInfo? Read(ReadOnlySequence<byte> body)
    {
        if (body.FirstSpan.StartsWith(Bom)) body = body.Slice(Bom.Length);
        var reader = new Utf8JsonReader(body);
        try
        {
            if (!reader.Read()) throw new JsonException("no JSON value");
            if (reader.TokenType == JsonTokenType.Null) return End(ref reader, null);
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not an object");
            var info = new UserInfo();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("UserInfoId"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int id)) throw new JsonException("UserInfoId is not a whole number");
                    info.UserInfoId = id;
                }
                else if (reader.ValueTextEquals("UserInfoOwnerId"u8)) info.UserInfoOwnerId = Text(ref reader);
                else if (reader.ValueTextEquals("UserInfoKeyName"u8)) info.UserInfoKeyName = Text(ref reader);
                else if (reader.ValueTextEquals("UserInfoKeyValue"u8)) info.UserInfoKeyValue = Text(ref reader);
                else if (reader.ValueTextEquals("UserInfoKeyType"u8)) info.UserInfoKeyType = Text(ref reader);
                else reader.Skip();
            }
            return End(ref reader, info);
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 or an escape that makes no character.
            throw new JsonException(e.Message, e);
        }
    }

    static string? Text(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Null => null,
            _ => throw new JsonException("a member that must be text is not"),
        };
    }

    static UserInfo? End(ref Utf8JsonReader reader, UserInfo? info)
    {
        // The object must be closed and nothing may follow it; the reader throws for what is not JSON.
        if (info != null && reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        if (reader.Read()) throw new JsonException("more after the report");
        return info;
    }
}
