using System.Collections;
using KernelToss.Backend.Client;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Match;

/// <summary>
/// Saves a finished match's result exactly once. The result is kept in the settings store until the backend has
/// answered, so a save that fails on the way (no connection, a server error) is retried with growing waits, and
/// again at the next start while it is still pending. A refusal (the backend's own answer) is final. A pending result
/// is kept under the account that played it and is only ever sent in that account's session.
/// </summary>
public sealed class MatchResultSaver(PlayFabClaudScript cloud, ISettingsStore store, IRoutineRunner runner, Log log, Func<string?>? account = null)
{
    /// <summary>Settings key prefix of a result not yet settled by the backend (the account's id follows).</summary>
    public const string PendingKey = "PendingGameResult";

    /// <summary>The settings key of <paramref name="playFabId"/>'s pending result.</summary>
    public static string PendingKeyOf(string? playFabId) => string.IsNullOrEmpty(playFabId) ? PendingKey : PendingKey + ":" + playFabId;

    // The key of the signed-in account; without an account source (a test's saver) the one plain key.
    private string? Key => account is null ? PendingKey : account() is { Length: > 0 } id ? PendingKeyOf(id) : null;

    /// <summary>Longest wait between two tries, in seconds.</summary>
    public const float MaxRetrySeconds = 30f;

    private Routine? _retry;
    private bool _sending;
    private Action<SaveGameResult?>? _done;
    private Action? _failed;

    /// <summary>Whether a result waits for the backend; no new game may be registered meanwhile.</summary>
    public bool IsPending => Pending() is not null;

    /// <summary>Raised when a pending result is settled (saved or refused).</summary>
    public event Action? Settled;

    /// <summary>Raised when a try failed on the way and the result waits to be sent again.</summary>
    public event Action? Retrying;

    /// <summary>Raised with every answer the backend gave a result (a resumed one's too), before the saver's own callback.</summary>
    public event Action<SaveGameResult>? Answered;

    /// <summary>Tries made for the current result.</summary>
    public int Attempts { get; private set; }

    /// <summary>
    /// Saves <paramref name="result"/>: <paramref name="done"/> gets the backend's answer (which may be empty),
    /// <paramref name="refused"/> runs when the backend refuses it.
    /// </summary>
    public void Save(GameResult result, Action<SaveGameResult?> done, Action? refused = null)
    {
        if (Key is not { } key)
        {
            log.Error("SaveGameResult: no account is signed in; the result cannot be kept");
            return;
        }
        _sendingKey = key;
        store.SetString(key, JsonUtility.ToJson(result));
        store.Save();
        _done = done;
        _failed = refused;
        Attempts = 0;
        Send();
    }

    /// <summary>Sends a result left pending by an earlier run or match; nothing when none waits or one is on its way.</summary>
    public void ResumePending()
    {
        if (!IsPending || _sending || _retry is not null) return;
        log.Info("SaveGameResult: sending the pending result again");
        Send();
    }

    private string? _sendingKey;

    private GameResult? Pending()
    {
        if (Key is not { } key) return null;
        var json = store.GetString(key, "");
        if (json.Length == 0) return null;
        try
        {
            return JsonUtility.FromJson<GameResult>(json);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private void Send()
    {
        if (Pending() is not { } result) return;
        _sendingKey = Key;
        _sending = true;
        Attempts++;
        cloud.SaveGameResult(result, answer =>
        {
            _sending = false;
            Clear();
            if (answer is not null) Answered?.Invoke(answer);
            var done = _done;
            _done = null;
            _failed = null;
            done?.Invoke(answer);
        }, error =>
        {
            _sending = false;
            // Only the backend's own refusal is final; a lost request or a server fault is tried again.
            if (error.HttpCode is >= 400 and < 500)
            {
                log.Error("SaveGameResult refused: " + error.ErrorMessage);
                Clear();
                var failed = _failed;
                _done = null;
                _failed = null;
                failed?.Invoke();
                return;
            }
            var wait = Math.Min(MaxRetrySeconds, (float)Math.Pow(2, Math.Min(Attempts, 6) - 1));
            log.Info($"SaveGameResult not answered yet ({error.HttpCode}), trying again in {wait:0} s");
            _retry = runner.StartRoutine(RetryAfter(wait));
            Retrying?.Invoke();
        });
    }

    private IEnumerator RetryAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _retry = null;
        // Another account signed in meanwhile: its session never carries this result (it is sent when its own account returns).
        if (_sendingKey != Key) yield break;
        Send();
    }

    private void Clear()
    {
        // The key the answered result was sent under, even if the session changed while it was on its way.
        store.DeleteKey(_sendingKey ?? Key ?? PendingKey);
        store.Save();
        Settled?.Invoke();
    }
}
