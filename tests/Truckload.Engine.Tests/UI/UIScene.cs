namespace Truckload.Engine.Tests.UI;

/// <summary>A headless world with one scaled overlay canvas and helpers to build elements on it.</summary>
sealed class UIScene : IDisposable
{
    public readonly World World;
    public readonly ScriptedInput Input;
    public readonly Canvas Canvas;
    public readonly List<string> Log = new();

    public UIScene(int width = 1080, int height = 1920)
    {
        var services = EngineServices.Headless();
        Input = (ScriptedInput)services.Input;
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        World = new World(services);
        var go = new GameObject("Overlay");
        go.AddComponent<CanvasScaler>();
        Canvas = go.AddComponent<Canvas>();
        Frame();
    }

    public Transform Root => Canvas.Transform;

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) World.Step(1f / 60f); }

    /// <summary>A finger down in one frame and up in the next, at the same point.</summary>
    public void Tap(Vector2 at) { Input.Tap(at); Frame(2); }

    /// <summary>A press and release that both land in one frame (a fast click between two polls).</summary>
    public void TapInOneFrame(Vector2 at)
    {
        var scripted = World.Services.Input;
        World.Services.Input = new OneFrameTap(at, Input.ScreenWidth, Input.ScreenHeight);
        Frame();
        World.Services.Input = scripted;
    }

    sealed class OneFrameTap : IInputSource
    {
        readonly Vector2 at;
        readonly int w, h;
        public OneFrameTap(Vector2 at, int w, int h) { this.at = at; this.w = w; this.h = h; }
        public void Poll(InputState state, float dt)
        {
            state.BeginFrame();
            state.ScreenWidth = w;
            state.ScreenHeight = h;
            state.PointerPosition = at;
            state.PointerPressed = state.PointerReleased = true;
            state.PointerHeld = false;
            state.EndFrame();
        }
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred button of the given size at an offset from its parent's centre that logs its clicks.</summary>
    public Button MakeButton(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var rt = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), offset, size);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => Log.Add(name));
        return b;
    }

    /// <summary>Screen pixel of a point given in canvas units from the canvas centre.</summary>
    public Vector2 ScreenAt(Vector2 fromCentre) =>
        new Vector2(Input.ScreenWidth * 0.5f, Input.ScreenHeight * 0.5f) + fromCentre * Canvas.ScaleFactor;

    public void Dispose() => World.Dispose();
}

/// <summary>Logs the pointer events it takes.</summary>
sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}
