using Engine.Core;

namespace Game.Race;

/// <summary>The registry of a level scene; the one created last is <see cref="instance"/>.</summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? instance;

    public LevelBehaiour? currentLevel;
    public LevelsNumberManager? numberManager;
    public int level;
    public bool oneTimeName;

    /// <summary>Takes the level of the first child.</summary>
    public void setLevel()
    {
        currentLevel = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<LevelBehaiour>() : null;
    }

    protected override void Awake()
    {
        instance = this;
        setLevel();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
