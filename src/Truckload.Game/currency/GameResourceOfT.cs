namespace Truckload.Game.Currency;

/// <summary>A persisted value of type T: saved on every write, listeners told of every new value.</summary>
public abstract class GameResource<T> : GameResource
{
    public T defaultValue = default!;
    public Action<T>? listener;
    T storage = default!;

    T _value { get => storage; set => storage = value; }

    public virtual T value
    {
        get => _value;
        set
        {
            // No equality check: writing the same value saves and notifies again.
            T old = _value;
            _value = value;
            SaveValue();
            OnValueChanged(old, value);
            listener?.Invoke(value);
        }
    }

    public abstract T LoadValue();
    public abstract void SaveValue();
    public virtual void OnValueChanged(T previousVal, T newVal) { }

    public override void OnAwake() => _value = LoadValue();
    public override void ClearEvents() => listener = null;

    public void RegisterListener(Action<T> callback) => listener += callback;
    public void UnRegisterListener(Action<T> callback) => listener -= callback;
}
