using Engine;

namespace Client.Screens;

/// <summary>A cloud over the conquer map: it fades away, then goes, once something touches it.</summary>
public class ConquerActivityCloudColliderItem : Component, ITriggerHandler
{
    public TweenAlpha? MyTweenAlpha;

    protected override void OnCreated()
    {
        if (MyTweenAlpha != null) MyTweenAlpha.Enabled = false;
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        if (MyTweenAlpha == null)
        {
            GoDestroy();
            return;
        }
        MyTweenAlpha.Enabled = true;
        MyTweenAlpha.ResetToBeginning();
        MyTweenAlpha.AddOnFinished(GoDestroy, oneShot: true);
        MyTweenAlpha.PlayForward();
    }

    public void GoDestroy() => Object.Destroy();
}
