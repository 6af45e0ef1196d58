using System.Text.Json;
using System.Text.Json.Serialization;
using Pourbox.Engine.Diagnostics;
using Pourbox.Engine.Storage;

namespace Pourbox.Platform.SocialServices;

/// <summary>
/// What the local social-platform services remember, in "social/social.json" of the data folder: the
/// local player, their friends and every board's best score per player. A tester may edit the file
/// (add friends, rename the player) while the game is not running.
/// </summary>
/// <remarks>
/// Any thread: every read and write takes the store's lock. Written atomically (a temporary file,
/// then a rename); a damaged file is moved aside with an error line and the store starts empty.
/// </remarks>
public sealed class SocialStore
{
    public const string RelativePath = "social/social.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly Lock gate = new();
    private readonly FileModel model;

    public SocialStore(string dataPath)
    {
        FilePath = Path.Combine(dataPath, RelativePath);
        model = Load(FilePath);
    }

    public string FilePath { get; }

    /// <summary>The local player, named in the file or else "Player" with an id derived from the device.</summary>
    public SocialProfile LocalPlayer
    {
        get
        {
            lock (gate)
            {
                var id = string.IsNullOrEmpty(model.LocalUser?.Id) ? DefaultPlayerId() : model.LocalUser!.Id!;
                var name = string.IsNullOrEmpty(model.LocalUser?.UserName) ? "Player" : model.LocalUser!.UserName!;
                return new SocialProfile(id, name);
            }
        }
    }

    public IReadOnlyList<SocialProfile> Friends
    {
        get
        {
            lock (gate) return model.Friends.Select(f => new SocialProfile(f.Id ?? "", f.UserName ?? "")).ToArray();
        }
    }

    /// <summary>Adds a friend of the local player (testers, tests) and writes the file.</summary>
    public void AddFriend(SocialProfile friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        lock (gate)
        {
            model.Friends.RemoveAll(f => f.Id == friend.Id);
            model.Friends.Add(new ProfileModel { Id = friend.Id, UserName = friend.UserName });
            Save();
        }
    }

    /// <summary>Records <paramref name="value"/> for <paramref name="player"/>; a board keeps each player's best.</summary>
    public void ReportScore(string leaderboardId, SocialProfile player, long value, DateTime date)
    {
        lock (gate)
        {
            if (!model.Leaderboards.TryGetValue(leaderboardId, out var scores))
                model.Leaderboards[leaderboardId] = scores = new List<ScoreModel>();
            var existing = scores.Find(s => s.UserId == player.Id);
            if (existing is null) scores.Add(new ScoreModel { UserId = player.Id, UserName = player.UserName, Value = value, Date = date });
            else if (value > existing.Value)
            {
                existing.Value = value;
                existing.UserName = player.UserName;
                existing.Date = date;
            }
            Save();
        }
    }

    /// <summary>A board's scores, best first (ties: earliest first); empty for an unknown board.</summary>
    public IReadOnlyList<LeaderboardScore> Scores(string leaderboardId)
    {
        lock (gate)
        {
            if (!model.Leaderboards.TryGetValue(leaderboardId, out var scores)) return [];
            return scores
                .OrderByDescending(s => s.Value).ThenBy(s => s.Date)
                .Select(s => new LeaderboardScore(leaderboardId, s.UserId ?? "", s.UserName ?? "", s.Value, s.Date))
                .ToArray();
        }
    }

    private static string DefaultPlayerId()
    {
        var device = Application.DeviceUniqueIdentifier;
        return "local-" + device[..Math.Min(12, device.Length)];
    }

    private void Save()
    {
        AtomicFile.Write(FilePath, stream => JsonSerializer.Serialize(stream, model, JsonOptions));
    }

    private static FileModel Load(string path)
    {
        if (!File.Exists(path)) return new FileModel();
        try
        {
            var loaded = JsonSerializer.Deserialize<FileModel>(File.ReadAllText(path), JsonOptions) ?? new FileModel();
            loaded.Friends ??= new List<ProfileModel>();
            loaded.Leaderboards ??= new Dictionary<string, List<ScoreModel>>();
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = AtomicFile.MoveAside(path, out var moveError) ?? "(not moved: " + moveError + ")";
            Log.Error($"Social services file '{path}' is damaged ({e.Message}); kept as {aside}, starting empty.");
            return new FileModel();
        }
    }

    private sealed class FileModel
    {
        public ProfileModel? LocalUser { get; set; }

        public List<ProfileModel> Friends { get; set; } = new();

        public Dictionary<string, List<ScoreModel>> Leaderboards { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class ProfileModel
    {
        public string? Id { get; set; }

        public string? UserName { get; set; }
    }

    private sealed class ScoreModel
    {
        public string? UserId { get; set; }

        public string? UserName { get; set; }

        public long Value { get; set; }

        public DateTime Date { get; set; }
    }
}
