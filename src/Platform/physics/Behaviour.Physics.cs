namespace CityBus.Platform;

// Physics messages. The physics world calls them after its step; see PhysicsWorld for who receives them.
public abstract partial class Behaviour
{
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while the volumes overlap, the step of the enter included (after the enter).</summary>
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
}
