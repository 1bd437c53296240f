using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

// Skeleton: the pushers' engineer fills in the behaviour (lifecycle, steering, contacts, merging).
public sealed partial class PusherController : Component
{
    public GameObject? crown;
    public GameObject? pushObject;
    public GameObject? attachedBox;
    public bool isAttached;
    public PusherType type;
    public Size size = Size.Small;
    public Rigidbody? body;
    public Vector3 initialForwardVector;
    public Vector3 pushObjectInitialPosition;
    public SkinnedMeshRenderer? renderer;
    public bool isQueen;
    public Transform? targetPusher;
    public Transform? targetArrow;
    public Animator? animator;
    public bool isMerging;
    public GameObject? sword;
    public GameObject? waterDrop;
    public Vector3 forceVector;
    public float forceVectorSearchInverval = 0.5f;
    public float lastForceVectorSearch;
    public float targetSearchInterval = 1.0f;
    public float lastTargetSearch;

    public bool canMerge => !isMerging && size != Size.Large && !isQueen && isAttached && targetArrow == null;

    public void Init(GameObject pushObject, PusherType type) { this.pushObject = pushObject; this.type = type; }
    public void MakeQueen() { isQueen = true; }
    public void DestroySelf() => DestroySelf(true);
    public void DestroySelf(bool shouldAnimate) { Destroy(gameObject); }
}
