using Antidote.Engine;

namespace Antidote.Game.Flow;

/// <summary>The ending credits: shown 5 s after the scene starts, hidden 50 s later.</summary>
public sealed class Credit : Component
{
    public SceneObject? go;

    protected override void BeforeFirstFrame() => StartSequence(nameof(Edecredit));

    private IEnumerator<Wait> Edecredit()
    {
        yield return Wait.For(5f);
        Edstart();
        StartSequence(nameof(EdEd));
    }

    private IEnumerator<Wait> EdEd()
    {
        yield return Wait.For(50f);
        Endcr();
    }

    public void Edstart() => go?.Active = true;

    public void Endcr() => go?.Active = false;
}
