using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeForge;

/// <summary>
/// The profiles file of the data folder (profiles.json): the players of this computer in the
/// order they were created. A file that cannot be read is reported and left exactly as it is.
/// </summary>
public sealed class LocalProfiles
{
    public const string FileName = "profiles.json";

    private readonly string _folder;

    public LocalProfiles(string folder) => _folder = folder;

    public string FilePath => Path.Combine(_folder, FileName);

    /// <summary>The path and the reason of the last failure, for the log.</summary>
    public string LastDetail { get; private set; } = "";

    /// <summary>The profiles on file, or null with <paramref name="error"/> when the file cannot be read.
    /// No file means no profiles yet.</summary>
    public List<LocalProfile>? Read(out string error)
    {
        error = "";
        if (!File.Exists(FilePath)) return new List<LocalProfile>();
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath, Encoding.UTF8)) as JsonObject
                ?? throw new JsonException("expected a JSON object");
            var list = new List<LocalProfile>();
            foreach (var node in root["profiles"] as JsonArray ?? throw new JsonException("no \"profiles\" list"))
            {
                var id = (string?)node?["id"];
                var name = (string?)node?["name"];
                var token = (string?)node?["token"];
                if (string.IsNullOrEmpty(id) || SaveFileName.ForPlayer(id) is null || name is null || string.IsNullOrEmpty(token))
                    throw new JsonException("a profile lacks its id, name or token");
                list.Add(new LocalProfile(id, name, token));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            error = $"프로필 파일 {FileName}을(를) 읽을 수 없어 그대로 두었습니다.";
            LastDetail = $"{FilePath}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The profile to play as: the one named <paramref name="wanted"/> (created when missing), or
    /// without a name the first on file. On the very first start a profile named after the
    /// computer's user is made; when an older save of <paramref name="legacyId"/> lies in the
    /// folder, that first profile takes its id so the progress carries on. Null with
    /// <paramref name="error"/> when the file cannot be read or written or the name is refused.
    /// </summary>
    public LocalProfile? Choose(string? wanted, string osUser, string legacyId, out string error)
    {
        var profiles = Read(out error);
        if (profiles is null) return null;
        string name;
        if (string.IsNullOrWhiteSpace(wanted))
        {
            if (profiles.Count > 0) return profiles[0];
            name = ProfileName.Problem(osUser) is null ? osUser.Trim() : "플레이어";
        }
        else
        {
            if (ProfileName.Problem(wanted) is { } problem)
            {
                error = problem;
                return null;
            }
            name = wanted.Trim();
            var found = profiles.Find(p => string.Equals(p.Name, name, StringComparison.Ordinal));
            if (found is not null) return found;
        }
        var id = profiles.Count == 0 && HasSave(legacyId) ? legacyId : NewId(profiles);
        var created = new LocalProfile(id, name, NewToken());
        profiles.Add(created);
        return Write(profiles, out error) ? created : null;
    }

    /// <summary>The profile whose token this is, compared in constant time; null when none.</summary>
    public LocalProfile? FindByToken(string token)
    {
        var profiles = Read(out _);
        if (profiles is null || string.IsNullOrEmpty(token)) return null;
        var given = Encoding.UTF8.GetBytes(token);
        LocalProfile? match = null;
        foreach (var p in profiles)
            if (CryptographicOperations.FixedTimeEquals(given, Encoding.UTF8.GetBytes(p.Token))) match = p;
        return match;
    }

    private bool HasSave(string id) =>
        SaveFileName.ForPlayer(id) is { } file && File.Exists(Path.Combine(_folder, file));

    private string NewId(List<LocalProfile> profiles)
    {
        while (true)
        {
            var id = "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            // A save of that name could only be left from elsewhere; never adopt one by chance.
            if (!profiles.Exists(p => p.Id == id) && !HasSave(id)) return id;
        }
    }

    private static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private bool Write(List<LocalProfile> profiles, out string error)
    {
        error = "";
        var list = new JsonArray();
        foreach (var p in profiles) list.Add(new JsonObject { ["id"] = p.Id, ["name"] = p.Name, ["token"] = p.Token });
        var text = new JsonObject { ["profiles"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            // Replaced in one step: a crash while writing leaves the old file whole.
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"프로필 파일 {FileName}을(를) 쓸 수 없습니다.";
            LastDetail = $"{FilePath}: {e.Message}";
            return false;
        }
    }
}
