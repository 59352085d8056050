using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The game-services SDK of this build: our client of the leaderboard server named by the build
/// configuration's "leaderboardServer". Sign-in is silent from the identity stored in the data dir, or
/// interactive through a dialog asking the player's display name. Every request answers exactly once,
/// on the main loop at the start of a later frame, never inside the call; without a server every
/// request answers "not signed in" and nothing is sent.
/// </summary>
public sealed class GameServicesClient
{
    public const string ServerKey = "leaderboardServer";

    readonly LeaderboardApi? _api;
    readonly string _dataDir;
    readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    // The player's own row by board, as last seen: every page answers it, also one the row is not on.
    readonly Dictionary<string, ScoreEntry> _own = new(StringComparer.Ordinal);
    readonly SignInDialog _signIn;
    readonly LeaderboardScreen _board;
    PlayerIdentity? _identity;
    bool _identityRead;
    // Requests waiting for the token renewal under way: a used-up token must not be sent twice.
    List<Action<PlayerIdentity?>>? _renewalWaiters;
    DateTimeOffset _renewedAt = DateTimeOffset.MinValue;
    static readonly TimeSpan RenewedMoments = TimeSpan.FromMinutes(1);
    Task _writes = Task.CompletedTask;

    internal GameServicesClient(string serverAddress, string dataDir, GameServicesSettings settings)
    {
        _dataDir = dataDir;
        Settings = settings;
        if (serverAddress.Length == 0) Log.Info("game services: no leaderboard server is configured; nobody signs in");
        else if (Uri.TryCreate(serverAddress.EndsWith('/') ? serverAddress : serverAddress + "/", UriKind.Absolute, out var uri)
                 && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0)
            _api = new LeaderboardApi(uri, settings);
        else Log.Error($"game services: \"{serverAddress}\" is no http(s) address; nobody signs in");
        _signIn = new SignInDialog(this);
        _board = new LeaderboardScreen(this);
    }

    public GameServicesSettings Settings { get; }

    /// <summary>True when a server is configured.</summary>
    public bool IsAvailable => _api is not null;

    public bool IsAuthenticated { get; private set; }

    /// <summary>The signed-in player's id and name; null while nobody is signed in.</summary>
    public string? UserId => IsAuthenticated ? _identity?.PlayerId : null;
    public string? UserName => IsAuthenticated ? _identity?.Name : null;

    public PopupGravity PopupGravity { get; set; } = PopupGravity.Bottom;

    internal SignInDialog SignIn => _signIn;
    internal LeaderboardScreen Board => _board;

    /// <summary>
    /// Signs the player in. Silent: only with an identity stored for this server that the server still
    /// knows. Interactive: the same, else the name dialog, which answers false on cancel, close, the back
    /// key or its deadline. A signed-in player is answered true at once.
    /// </summary>
    public void Authenticate(bool silent, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_api is null || IsAuthenticated)
        {
            Answer(done, IsAuthenticated);
            return;
        }
        WithStoredIdentity(stored =>
        {
            if (stored is null)
            {
                if (silent) done(false);
                else _signIn.Ask("", done);
                return;
            }
            _api.GetPlayer(stored.PlayerId, result =>
            {
                if (result.Value is { } profile)
                {
                    SignedIn(stored with { Name = profile.UserName.Length > 0 ? profile.UserName : stored.Name }, store: false);
                    done(true);
                    Greet();
                    WithFreshToken(_ => { });
                }
                else if (silent || result.Status == ResponseStatus.NetworkError) done(false);
                else _signIn.Ask(stored.Name, done);
            });
        });
    }

    public void SignOut()
    {
        if (!IsAuthenticated) return;
        IsAuthenticated = false;
        Log.Info("game services: signed out");
    }

    /// <summary>Reports a score; true when the server took it or already holds one as high.</summary>
    public void ReportScore(long score, string boardId, Action<bool>? done = null)
    {
        if (_api is null || !IsAuthenticated || _identity is not { } who)
        {
            if (done is not null) Answer(done, false);
            return;
        }
        WithFreshToken(fresh =>
        {
            if (fresh is null)
            {
                done?.Invoke(false);
                return;
            }
            _api.ReportScore(fresh, boardId, score, result =>
            {
                if (result.StatusCode == 401) Refused(fresh, result.ErrorKind);
                if (result.Value is { } taken) _own[boardId] = new ScoreEntry(fresh.PlayerId, fresh.Name, taken.Rank, taken.Score);
                done?.Invoke(result.Ok || result.ErrorKind == "score-not-higher");
            });
        });
    }

    /// <summary>Keeps <paramref name="document"/> as the signed-in player's saved progress; answers the
    /// document the server kept (merged with what it had), or null when it did not take it.</summary>
    public void SaveProgress(byte[] document, Action<byte[]?> done) =>
        WithSignedInPlayer(done, (api, who) => api.SaveProgress(who, document, result => Answered(who, result, done)));

    /// <summary>The signed-in player's saved progress, or null when there is none or it cannot be had.</summary>
    public void LoadProgress(Action<byte[]?> done) =>
        WithSignedInPlayer(done, (api, who) => api.LoadProgress(who, result => Answered(who, result, done)));

    void WithSignedInPlayer(Action<byte[]?> done, Action<LeaderboardApi, PlayerIdentity> send)
    {
        if (_api is not { } api || !IsAuthenticated || _identity is null)
        {
            Answer(done, null);
            return;
        }
        WithFreshToken(fresh =>
        {
            if (fresh is null) done(null);
            else send(api, fresh);
        });
    }

    void Answered(PlayerIdentity used, ApiResult<byte[]> result, Action<byte[]?> done)
    {
        if (result.StatusCode == 401) Refused(used, result.ErrorKind);
        done(result.Value);
    }

    /// <summary>Runs <paramref name="then"/> with the player's identity, its token renewed first when
    /// it expires within <see cref="GameServicesSettings.TokenRenewAhead"/> (or its expiry is unknown),
    /// so the player never meets an expired token. A renewal that failed on the way keeps the old token
    /// for now; a refused one signs the player out (null).</summary>
    void WithFreshToken(Action<PlayerIdentity?> then)
    {
        if (_identity is not { } who)
        {
            then(null);
            return;
        }
        // A token this run renewed a moment ago is fresh whatever its expiry: renewing it again would
        // use up the token that requests still on their way carry.
        if (who.TokenExpiresAt is { } expires && DateTimeOffset.UtcNow < expires - Settings.TokenRenewAhead
            || DateTimeOffset.UtcNow - _renewedAt < RenewedMoments)
        {
            then(who);
            return;
        }
        if (_renewalWaiters is { } waiting)
        {
            waiting.Add(then);
            return;
        }
        _renewalWaiters = [then];
        _api!.RenewToken(who, result =>
        {
            var waiters = _renewalWaiters;
            _renewalWaiters = null;
            if (result.Value is { } renewed && _identity == who)
            {
                _identity = who with { Token = renewed.Token, TokenExpiresAt = renewed.TokenExpiresAt };
                _renewedAt = DateTimeOffset.UtcNow;
                Store(_identity);
                Log.Info("game services: the player's token was renewed");
            }
            else if (result.StatusCode == 401 && _identity == who) Rejected();
            foreach (var waiter in waiters!) waiter(_identity);
        });
    }

    /// <summary>Loads a page of <paramref name="rowCount"/> rows at most (the server pages by 30).</summary>
    public void LoadScores(string boardId, LeaderboardStart start, LeaderboardTimeSpan timeSpan, int rowCount, Action<LeaderboardScoreData> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (timeSpan != LeaderboardTimeSpan.AllTime) Answer(done, new LeaderboardScoreData(boardId, ResponseStatus.NotSupported));
        else LoadPage(new ScorePageToken(boardId, start, "", "", Previous: false), rowCount, done);
    }

    /// <summary>Loads the page a token of a loaded page leads to.</summary>
    public void LoadMoreScores(ScorePageToken token, int rowCount, Action<LeaderboardScoreData> done)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(done);
        LoadPage(token, rowCount, done);
    }

    void LoadPage(ScorePageToken token, int rowCount, Action<LeaderboardScoreData> done)
    {
        if (_api is null || !IsAuthenticated || _identity is not { } who)
        {
            Answer(done, new LeaderboardScoreData(token.BoardId, ResponseStatus.NotAuthorized));
            return;
        }
        var playerId = token.PlayerId.Length > 0 ? token.PlayerId : who.PlayerId;
        _api.LoadPage(token.BoardId, token.Start, playerId, token.Page.Length > 0 ? token.Page : null, result =>
        {
            if (result.Value is not { } page)
            {
                done(new LeaderboardScoreData(token.BoardId, result.Status));
                return;
            }
            var rows = Trim(page.Rows, Math.Max(1, rowCount), keepLast: token.Previous);
            foreach (var row in rows) _names[row.UserId] = row.UserName;
            if (page.Rows.FirstOrDefault(r => r.UserId == who.PlayerId) is { } mine) _own[token.BoardId] = mine;
            done(new LeaderboardScoreData(token.BoardId, ResponseStatus.Success)
            {
                Scores = rows,
                PlayerScore = _own.GetValueOrDefault(token.BoardId),
                PrevPageToken = page.PreviousPage is { } prev ? new ScorePageToken(token.BoardId, token.Start, playerId, prev, Previous: true) : null,
                NextPageToken = page.NextPage is { } next ? new ScorePageToken(token.BoardId, token.Start, playerId, next, Previous: false) : null,
            });
        });
    }

    // A shorter page keeps the rows nearest to the page it continues from.
    static IReadOnlyList<ScoreEntry> Trim(IReadOnlyList<ScoreEntry> rows, int count, bool keepLast) =>
        rows.Count <= count ? rows : keepLast ? rows.Skip(rows.Count - count).ToArray() : rows.Take(count).ToArray();

    /// <summary>The profiles of <paramref name="ids"/> the server knows, in the order asked; names seen
    /// on loaded pages are answered without asking again.</summary>
    public void LoadUsers(IReadOnlyList<string> ids, Action<IReadOnlyList<UserProfile>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var asked = ids.Distinct(StringComparer.Ordinal).Take(ApiAnswers.MaxRows).ToArray();
        var found = new UserProfile?[asked.Length];
        var waiting = 0;
        for (var i = 0; i < asked.Length; i++)
        {
            if (_names.TryGetValue(asked[i], out var name)) found[i] = new UserProfile(asked[i], name, null);
            else if (_api is not null) waiting++;
        }
        if (waiting == 0)
        {
            Answer(done, Known(found));
            return;
        }
        for (var i = 0; i < asked.Length; i++)
        {
            if (found[i] is not null) continue;
            var slot = i;
            _api!.GetPlayer(asked[i], result =>
            {
                if (result.Value is { } profile && profile.Id == asked[slot])
                {
                    found[slot] = profile;
                    _names[profile.Id] = profile.UserName;
                }
                if (--waiting == 0) done(Known(found));
            });
        }
    }

    static UserProfile[] Known(UserProfile?[] found) => found.OfType<UserProfile>().ToArray();

    /// <summary>Our own leaderboard screen over the game, on the page around the player.</summary>
    public void ShowLeaderboardUI(string boardId)
    {
        if (!IsAuthenticated) Log.Warning("game services: the leaderboard is shown to signed-in players only");
        else _board.Open(boardId);
    }

    /// <summary>Our server keeps no achievements: progress is refused and there is nothing to show.</summary>
    public void ReportAchievement(string id, Action<bool>? done = null)
    {
        if (done is not null) Answer(done, false);
    }

    public void ShowAchievementsUI() => Log.Info("game services: this server keeps no achievements");

    /// <summary>Runs every frame from the SDK's scene object: the screens' back key and deadlines.</summary>
    internal void Step()
    {
        _signIn.Step();
        _board.Step();
    }

    /// <summary>The dialog's name, sent to the server: the stored player is renamed, or a new player
    /// is registered when there is none or the server no longer knows it.</summary>
    internal void SubmitName(string name, Action<ApiResult<PlayerIdentity>> done)
    {
        if (_api is null)
        {
            done(ApiResult<PlayerIdentity>.Failure("no server"));
            return;
        }
        if (_identity is null)
        {
            Register(name, done);
            return;
        }
        WithFreshToken(fresh =>
        {
            if (fresh is null)
            {
                Register(name, done);
                return;
            }
            _api.SetName(fresh, name, result =>
            {
                // An expired token is this request's failure, and renewed for the player's next try.
                if (result.ErrorKind == "token-expired") Refused(fresh, result.ErrorKind);
                if (result.Ok) done(ApiResult<PlayerIdentity>.Success(fresh with { Name = name }, result.StatusCode));
                else if (result.StatusCode is 401 or 404 && result.ErrorKind != "token-expired") Register(name, done);
                else done(ApiResult<PlayerIdentity>.Failure(result.Error!, result.StatusCode, result.ErrorKind));
            });
        });
    }

    void Register(string name, Action<ApiResult<PlayerIdentity>> done) =>
        _api!.Register(name, result => done(result.Value is { } made ? ApiResult<PlayerIdentity>.Success(made with { Name = name }, result.StatusCode) : result));

    // A frame later, so a pop-up position the caller sets in its answer is the one used.
    internal void Greet() => MainLoop.Post(() =>
    {
        if (IsAuthenticated && _identity is { } who) SignedInGreeting.Show(who.Name, PopupGravity);
    });

    internal void SignedIn(PlayerIdentity who, bool store)
    {
        _identity = who;
        _identityRead = true;
        IsAuthenticated = true;
        _names[who.PlayerId] = who.Name;
        Log.Info("game services: signed in");
        if (store) Store(who);
    }

    // One write after another, so a renewed token is never overwritten by the older identity.
    void Store(PlayerIdentity who)
    {
        var server = _api!.BaseAddress;
        var dir = _dataDir;
        _writes = _writes.ContinueWith(_ => IdentityFile.Write(dir, server, who), TaskScheduler.Default);
    }

    // An expired token (a renewal the network lost) is renewed at the next request; any other refusal
    // means the identity is no good any more.
    void Refused(PlayerIdentity used, string? kind)
    {
        if (_identity != used) return;
        if (kind == "token-expired")
        {
            _identity = used with { TokenExpiresAt = DateTimeOffset.MinValue };
            Log.Warning("game services: the player's token has expired; it is renewed at the next request");
            return;
        }
        Rejected();
    }

    // The server refused our token: this identity is no good any more; a new sign-in registers afresh.
    void Rejected()
    {
        Log.Warning("game services: the server refused the player's token; signed out");
        IsAuthenticated = false;
        _identity = null;
        _own.Clear();
    }

    /// <summary>The identity stored for this server, read off the frame thread once per run.</summary>
    void WithStoredIdentity(Action<PlayerIdentity?> then)
    {
        if (_identityRead)
        {
            Answer(then, _identity);
            return;
        }
        var server = _api!.BaseAddress;
        var dir = _dataDir;
        _ = Task.Run(() =>
        {
            PlayerIdentity? found = null;
            try { found = IdentityFile.Read(dir, server); }
            catch (Exception e) { Log.Exception(e, "game services: reading the identity failed"); }
            MainLoop.Post(() =>
            {
                if (!_identityRead)
                {
                    _identity = found;
                    _identityRead = true;
                }
                then(_identity);
            });
        });
    }

    static void Answer<T>(Action<T> done, T value) => MainLoop.Post(() =>
    {
        try { done(value); }
        catch (Exception e) { Log.Exception(e, "game services callback failed"); }
    });
}
