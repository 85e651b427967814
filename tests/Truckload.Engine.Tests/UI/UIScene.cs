namespace Truckload.Engine.Tests.UI;

/// <summary>A headless world with one scaled overlay canvas and helpers to build elements on it.</summary>
sealed class UIScene : IDisposable
{
    public readonly World world;
    public readonly ScriptedInput input;
    public readonly Canvas canvas;
    public readonly List<string> log = new();

    public UIScene(int width = 1080, int height = 1920)
    {
        var services = EngineServices.Headless();
        input = (ScriptedInput)services.input;
        input.screenWidth = width;
        input.screenHeight = height;
        world = new World(services);
        var go = new GameObject("Overlay");
        go.AddComponent<CanvasScaler>();
        canvas = go.AddComponent<Canvas>();
        Frame();
    }

    public Transform root => canvas.transform;

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) world.Step(1f / 60f); }

    /// <summary>A finger down in one frame and up in the next, at the same point.</summary>
    public void Tap(Vector2 at) { input.Tap(at); Frame(2); }

    /// <summary>A press and release that both land in one frame (a fast click between two polls).</summary>
    public void TapInOneFrame(Vector2 at)
    {
        var scripted = world.services.input;
        world.services.input = new OneFrameTap(at, input.screenWidth, input.screenHeight);
        Frame();
        world.services.input = scripted;
    }

    sealed class OneFrameTap : IInputSource
    {
        readonly Vector2 at;
        readonly int w, h;
        public OneFrameTap(Vector2 at, int w, int h) { this.at = at; this.w = w; this.h = h; }
        public void Poll(InputState state, float dt)
        {
            state.BeginFrame();
            state.screenWidth = w;
            state.screenHeight = h;
            state.pointerPosition = at;
            state.pointerPressed = state.pointerReleased = true;
            state.pointerHeld = false;
            state.EndFrame();
        }
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred button of the given size at an offset from its parent's centre that logs its clicks.</summary>
    public Button MakeButton(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var rt = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), offset, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Screen pixel of a point given in canvas units from the canvas centre.</summary>
    public Vector2 ScreenAt(Vector2 fromCentre) =>
        new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.5f) + fromCentre * canvas.scaleFactor;

    public void Dispose() => world.Dispose();
}

/// <summary>Logs the pointer events it takes.</summary>
sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> events = new();
    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
}
