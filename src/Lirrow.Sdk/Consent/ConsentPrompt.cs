namespace Lirrow.Sdk.Consent;

/// <summary>One showing of the consent form: its texts and its two answers. The first answer counts.</summary>
public sealed class ConsentPrompt
{
    const int Open = 0, Answered = 1, Withdrawn = 2;

    readonly Action<ConsentChoice> onAnswer;
    int answer;

    internal ConsentPrompt(Action<ConsentChoice> onAnswer) => this.onAnswer = onAnswer;

    public string Title => "Advertising and your data";

    public string Message =>
        "This app is free because it shows advertisements. May our advertising partner use data from this device, "
        + "such as an advertising identifier, to choose advertisements that suit you? "
        + "If not, you still see advertisements, only not chosen for you.";

    public string AcceptLabel => "Allow";
    public string DeclineLabel => "Don't allow";

    /// <summary>True once the player has answered.</summary>
    public bool IsAnswered => Volatile.Read(ref answer) == Answered;

    /// <summary>The player allows personalised advertising; false when the form was answered (or withdrawn) already.</summary>
    public bool Accept() => Answer(ConsentChoice.Accepted);

    /// <summary>The player refuses personalised advertising; false when the form was answered (or withdrawn) already.</summary>
    public bool Decline() => Answer(ConsentChoice.Declined);

    /// <summary>Takes the form back unanswered (its presenter failed); false when an answer came first.</summary>
    internal bool Withdraw() => Interlocked.CompareExchange(ref answer, Withdrawn, Open) == Open;

    bool Answer(ConsentChoice choice)
    {
        if (Interlocked.CompareExchange(ref answer, Answered, Open) != Open) return false;
        onAnswer(choice);
        return true;
    }
}
