/*
 * Turns role reports, payment requests and share requests into JSON text, which SubmitGameData,
 * Pay and Share hand to Java as one string argument. Each encoder only lists its members; Encode
 * owns the writer, the enclosing braces and the conversion to a string. The callers refuse a null
 * object beforehand, so the encoders read its properties unchecked.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DressUp.sdk;

// The JSON that crosses to the Java side: compact, members in the order the SDK reads them.
public partial class SDKInterfaceAndroid
{
    // Plain JSON escapes (\" \\ \n); no HTML-safe escaping, as nothing here is embedded in a page.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// An unset string is written as a null member, not left out: with only roleID "7" set, the
    /// text starts {"dataType":0,"roleID":"7","roleName":null.
    /// </summary>
    private static string encodeGameData(ZOQExtraGameData data) => Encode(w =>
    {
        w.WriteNumber("dataType", data.dataType);
        w.WriteString("roleID", data.roleID);
        w.WriteString("roleName", data.roleName);
        w.WriteString("roleLevel", data.roleLevel);
        w.WriteNumber("serverID", data.serverID);
        w.WriteString("serverName", data.serverName);
        w.WriteNumber("moneyNum", data.moneyNum);
        w.WriteString("roleCreateTime", data.roleCreateTime);
        w.WriteString("roleLevelUpTime", data.roleLevelUpTime);
    });

    private static string encodePayParams(ZOQPayParams data) => Encode(w =>
    {
        w.WriteString("productId", data.productId);
        w.WriteString("productName", data.productName);
        w.WriteString("productDesc", data.productDesc);
        w.WriteNumber("price", data.price);
        w.WriteNumber("buyNum", data.buyNum);
        w.WriteNumber("coinNum", data.coinNum);
        w.WriteString("serverId", data.serverId);
        w.WriteString("serverName", data.serverName);
        w.WriteString("roleId", data.roleId);
        w.WriteString("roleName", data.roleName);
        // A number here, while the role report writes its roleLevel as a string; the server id
        // differs the other way round.
        w.WriteNumber("roleLevel", data.roleLevel);
        w.WriteString("payNotifyUrl", data.payNotifyUrl);
        w.WriteString("vip", data.vip);
        w.WriteString("extension", data.extension);
    });

    // imgUrl, notifyIcon, notifyIconText and comment are not part of what the SDK reads.
    private static string encodeShareParams(ShareParams shareParams) => Encode(w =>
    {
        w.WriteString("title", shareParams.title);
        w.WriteString("content", shareParams.content);
        w.WriteBoolean("dialogMode", shareParams.dialogMode);
        w.WriteString("sourceName", shareParams.sourceName);
        w.WriteString("sourceUrl", shareParams.sourceUrl);
        w.WriteString("titleUrl", shareParams.titleUrl);
        w.WriteString("url", shareParams.url);
    });

    private static string Encode(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read, because disposing the writer
        // flushes its pending bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        // GetBuffer exposes the whole backing array without copying it, so Length is needed to cut
        // off the unused tail.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
