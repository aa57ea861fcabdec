/*
 * Gives behaviours empty physics callbacks to override, with an internal Call method in front of
 * each, since protected methods can't be called from other engine classes. The wrappers pass their
 * argument straight through, without testing the enabled flag or catching exceptions, so an
 * exception thrown by an override reaches whoever called the wrapper.
 */
namespace Engine;

/// <summary>Contact, trigger and joint callbacks, sent after each physics step.</summary>
public abstract partial class Behaviour
{
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnJointBreak(float breakForce) { }

    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallJointBreak(float f) => OnJointBreak(f);
}
