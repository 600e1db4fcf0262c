using Antidote.Engine;

namespace Antidote.Game.Messages;

/// <summary>
/// The dialogue panel: types a character's lines one character at a time, shows the next-line indicator
/// when a line is complete, moves on when the panel is pressed and hides after the last line.
/// </summary>
public sealed class DialogueManager : Component
{
    private const string TypingName = "Typing";

    public Label? dialogueText;
    public SceneObject? nextText;
    public WidgetGroup? dialoguegroup;
    public Queue<string> sentence = new();
    public string currentSentence = "";
    [NonNegative] public float TypingSpeed = 0.1f;
    public bool istyping;
    private static readonly WorldSlot<DialogueManager> Instance = new();
    /// <summary>The dialogue manager of the world that runs (of its scene).</summary>
    public static DialogueManager? instance { get => Instance.Value; set => Instance.Value = value; }

    protected override void OnCreation() => instance = this;

    protected override void BeforeFirstFrame() => sentence = new Queue<string>();

    /// <summary>Starts a dialogue with these lines, dropping what is left of an earlier one.</summary>
    public void Ondialogue(string[] lines)
    {
        sentence.Clear();
        foreach (var line in lines) sentence.Enqueue(line);
        if (dialoguegroup != null)
        {
            dialoguegroup.Alpha = 1f;
            dialoguegroup.BlocksInput = true;
        }
        NextSentence();
    }

    public void NextSentence()
    {
        if (sentence.Count > 0)
        {
            currentSentence = sentence.Dequeue();
            istyping = true;
            nextText?.Active = false;
            // one line types at a time: a line still typing would mix its characters into the new one
            StopSequence(TypingName);
            StartSequence(Typing(currentSentence), TypingName);
            return;
        }
        if (dialoguegroup != null)
        {
            dialoguegroup.Alpha = 0f;
            dialoguegroup.BlocksInput = false;
        }
    }

    private IEnumerator<Wait> Typing(string line)
    {
        if (dialogueText != null) dialogueText.Text = "";
        foreach (char letter in line)
        {
            if (dialogueText != null) dialogueText.Text += letter;
            yield return Wait.For(TypingSpeed);
        }
    }

    protected override void EveryFrame()
    {
        if (dialogueText != null && dialogueText.Text == currentSentence)
        {
            nextText?.Active = true;
            istyping = false;
        }
    }

    protected override void OnPointerPress()
    {
        if (!istyping) NextSentence();
    }
}
