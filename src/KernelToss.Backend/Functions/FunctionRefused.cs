namespace KernelToss.Backend.Functions;

/// <summary>
/// Thrown by a rule that refuses a call. Throwing (rather than returning) rolls back the rule's transaction
/// wherever the refusal is found, so a refused call never leaves half its changes behind.
/// </summary>
public sealed class FunctionRefused(int errorCode, string message) : Exception(message)
{
    /// <summary>A refusal whose text comes from the table of refusal texts (the message is its English form).</summary>
    public FunctionRefused(int errorCode, RefusalText text) : this(errorCode, RefusalTexts.Render(text, null)) => Text = text;

    /// <summary>Refusal with a league code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Leagues.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>Refusal with an upgrade code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>Refusal with a referral code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Referrals.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>Refusal with a purchase code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Purchases.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>Refusal with a web-portal code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Portal.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>Refusal with a challenge code and a text from the table.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Challenges.ErrorCode code, RefusalText text) : this((int)code, text) { }

    /// <summary>The table's text and its values, when the refusal has one.</summary>
    public RefusalText? Text { get; }

    /// <summary>The text the player sees, in <paramref name="language"/> when the table has it.</summary>
    public string MessageIn(string? language) => Text is { } text ? RefusalTexts.Render(text, language) : Message;

    /// <summary>The module's error code.</summary>
    public int ErrorCode { get; } = errorCode;

    /// <summary>Refusal with a league code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Leagues.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with an upgrade code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a purchase code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Purchases.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a web-portal code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Portal.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a referral code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Referrals.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>The envelope the client reads, its text in <paramref name="language"/>.</summary>
    public FunctionError ToError(string? language = null) => new(ErrorCode, MessageIn(language));
}
