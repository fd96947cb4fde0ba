namespace Bubblenaut.Game.Players.Input;

/// <summary>
/// Base of the drag adapters: hands the <typeparamref name="TReceiver"/> on the same object where a drag started, each
/// step's offset times <see cref="m_Sensitivity"/>, and where it ended, all in the adapter's own kind of position.
/// </summary>
public abstract class DragController<T, TReceiver> : InputController
    where T : struct
    where TReceiver : class, IDragReceiver<T>
{
    public float m_Sensitivity = 1f;

    TReceiver? m_Receiver;
    T m_LastPos;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Receiver = GameObject.GetComponent<TReceiver>();
    }

    /// <summary>The current touch in this adapter's position type.</summary>
    public abstract T GetPosition();

    /// <summary>Sensitivity × (<paramref name="_To"/> − <paramref name="_From"/>).</summary>
    protected abstract T Offset(T _From, T _To);

    protected override void OnTouchDown()
    {
        m_LastPos = GetPosition();
        m_Receiver?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch()
    {
        var position = GetPosition();
        m_Receiver?.OnMove(Offset(m_LastPos, position));
        m_LastPos = position;
    }

    protected override void OnTouchUp() => m_Receiver?.OnEndMove(GetPosition());
}
