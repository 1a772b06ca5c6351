using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NextStop.Tests.Replay;

/// <summary>Signs a replay changed by hand again, as anyone can: the checksum tells a changed file from a whole one, not a made one.</summary>
static class ReplaySigning
{
    /// <summary>
    /// The text with its body and its end line each edited as text, then signed again; a text whose last line is
    /// no end line any more is given back as it is.
    /// </summary>
    public static string Resign(string text, Func<string, string>? body = null, Func<string, string>? end = null)
    {
        var lines = text.TrimEnd('\n').Split('\n');
        string b = string.Concat(lines[..^1].Select(l => l + "\n"));
        string e;
        try
        {
            if (JsonNode.Parse(lines[^1]) is not JsonObject { } last || last["end"] is not JsonObject endNode) return text;
            endNode.Remove("sha256");
            e = endNode.ToJsonString();
        }
        catch (Exception x) when (x is JsonException or InvalidOperationException or ArgumentException) { return text; }
        if (body is not null) b = body(b);
        if (end is not null) e = end(e);
        string sha = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(b + e)));
        string open = e.Length > 2 ? e[..^1] + "," : "{";
        return b + "{\"end\":" + open + "\"sha256\":\"" + sha + "\"}}\n";
    }
}
