using Tugbox.Engine;

namespace Tugbox.Game;

// Contacts: registering on a box, queens spreading at a captured box, fights between sides, and
// joining a comrade's box without touching it.
public sealed partial class PusherController
{
    protected override void OnCollisionEnter(Collision collision) => OnFirstContact(collision.gameObject);

    protected override void OnCollisionStay(Collision collision) => OnPersistingContact(collision.gameObject);

    /// <summary>A collider starts touching the pusher: the first free box it meets becomes its box.</summary>
    public void OnFirstContact(GameObject other)
    {
        if (isAttached) return;
        if (!other.CompareTag(Tags.Box)) return;
        var box = other.GetComponent<BoxController>();
        if (box == null) return;
        if (isQueen || box.isPushedToTheEnd) return;
        attachedBox = other;
        isAttached = box.AddPusher(this, type);
        pushObject = attachedBox;
    }

    /// <summary>A collider keeps touching the pusher (every physics step).</summary>
    public void OnPersistingContact(GameObject other)
    {
        if (!pushObject.IsAlive() || !other.CompareTag(Tags.Pusher)) return;
        var comrade = other.GetComponent<PusherController>();
        if (comrade == null) return;

        if (isQueen && comrade.type == type && comrade.pushObject == pushObject)
        {
            var box = pushObject!.GetComponent<BoxController>();
            if (box != null && box.isPushedToTheEnd) comrade.MakeQueen();
        }

        if (comrade.type != type)
        {
            SoundManager.Instance?.Kill();
            comrade.DestroySelf();
            DestroySelf();
        }

        if (!isAttached && comrade.type == type && comrade.pushObject == pushObject && comrade.isAttached
            && comrade.attachedBox.IsAlive())
        {
            var box = comrade.attachedBox!.GetComponent<BoxController>();
            if (box == null) return;
            attachedBox = comrade.attachedBox;
            isAttached = box.AddPusher(this, type);
        }
    }
}
