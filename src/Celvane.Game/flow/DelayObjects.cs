using Celvane.Engine;

/// <summary>Shows an object one frame after this component is created.</summary>
public sealed class StartActiveObject : Behaviour
{
    public GameObject? activeObject;

    // The routine starts at creation and looks at the field a frame later, so a scene may set it right after adding this.
    protected override void Awake() => StartCoroutine(ShowNextFrame());

    private System.Collections.IEnumerator ShowNextFrame()
    {
        yield return null;
        activeObject?.SetActive(true);
    }
}

/// <summary>Hides its own object <see cref="timer"/> seconds after each activation.</summary>
public sealed class TimerActiveFalseObject : Behaviour
{
    public float timer = 1;
    public float nowTimer;

    protected override void OnEnable() => nowTimer = timer;

    protected override void Update()
    {
        nowTimer -= Time.deltaTime;
        if (nowTimer < 0)
        {
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Shows <see cref="targetObject"/> <see cref="timer"/> seconds after each activation of its own object.</summary>
public sealed class TimerActiveTrueObject : Behaviour
{
    public GameObject? targetObject;
    public float timer = 1;
    public float nowTimer;
    private bool shown;

    protected override void OnEnable()
    {
        nowTimer = timer;
        shown = false;
    }

    protected override void Update()
    {
        if (shown)
        {
            return;
        }

        nowTimer -= Time.deltaTime;
        if (nowTimer < 0)
        {
            // Once per activation: the target may be hidden again by its own screen without this turning it back on.
            shown = true;
            targetObject?.SetActive(true);
        }
    }
}

/// <summary>Removes its own object after <see cref="timer"/> seconds.</summary>
public sealed class TimerDestroyObject : Behaviour
{
    public float timer = 1;

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer < 0)
        {
            Destroy(gameObject);
        }
    }
}

/// <summary>Shows or hides its own object when clicked, by <see cref="active"/>.</summary>
public sealed class ObjectSetActive : Behaviour
{
    public GameObject? target;
    public bool active;

    protected override void OnEnable() => target = gameObject;

    public void OnClick() => target?.SetActive(active);
}

/// <summary>A dialog that opens and closes at once, without animation.</summary>
public sealed class DialogDefault : Behaviour
{
    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);
}
