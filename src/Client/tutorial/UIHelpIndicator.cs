using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The tutorial's pointing hand: sits on a button of a window or on an object of the world (a
/// building), bobs, renews a click effect on the target every second and closes itself when the
/// target is pressed. On a button with its own panel it lifts the button into a new panel just
/// above the pointer's, so the button draws (and takes taps) over the pointer's dark cover.
/// </summary>
public class UIHelpIndicator : Component
{
    public delegate void DgtOnIndicatorDestroy(UIHelpIndicator indicator);

    [NotTemplateField] public DgtOnIndicatorDestroy? OnIndicatorDestroy;
    [NotTemplateField] public Action? OnAnimationFinish;
    [NotTemplateField] public bool CoverMask;

    public UILabel? UILabelTips;
    public TypewriterEffect? TypewriteTips;
    public UISprite? UISpriteBG;
    public UISprite? UISpriteHand;
    public UIPanel? UIPanelThis;
    public Tweener? TweenPositionStart;
    public Tweener? TweenScaleHandStart;
    public TweenPosition? TweenPositionLoop;
    public float Duration = 1;
    public Template? PrefabEffectClick;
    public float EffectDelay = 0.5f;
    public bool ClickAfterTweenPosition;

    [NotTemplateField] public UIButton? MyUITarget;
    [NotTemplateField] public SpineObject? MyObjTarget;

    bool m_permanent;
    Vector3 m_position;
    DirectionEnum m_direction = DirectionEnum.Right;
    SpringPosition? m_target_spring;
    UISpriteAnimation? m_sprite_anim;
    Vector3 m_originalPos_hand;
    SceneObject? m_tmp_parent;
    SceneObject? m_btn_old_parent;
    EffectBase? m_cur_effect;
    SceneObject? m_cur_effect_root;
    SceneObject? m_cur_button_obj;
    Vector2 m_org_button_scale;
    bool m_has_scale;
    bool m_has_destroy;
    bool m_placed;
    // the target unit's click, heard from the placing until it is clicked or the pointer closes
    readonly Subscriptions m_target_events = new();

    public DirectionEnum Direction => m_direction;
    public bool HasDestroy => m_has_destroy;

    /// <summary>True once the hand is shown on its target.</summary>
    public bool IsPlaced => m_placed;

    /// <summary>The object the pointer sits on (the button's or the world object's).</summary>
    public SceneObject? TargetObject => MyUITarget != null ? GuideFind.ObjectOf(MyUITarget) : GuideFind.ObjectOf(MyObjTarget);

    /// <summary>The temporary parent a lifted button draws under, while lifted.</summary>
    public SceneObject? LiftParent => SceneObject.Exists(m_tmp_parent) ? m_tmp_parent : null;

    protected override void OnCreated()
    {
        SwitchOffTweens();
        m_sprite_anim = Object.GetComponentInChildren<UISpriteAnimation>(includeInactive: true);
        if (m_sprite_anim != null) m_sprite_anim.Enabled = false;
        if (UISpriteHand != null)
        {
            m_originalPos_hand = new Vector3(UISpriteHand.Object.LocalPosition, 0);
            UISpriteHand.Object.SetActive(false);
        }
    }

    void SwitchOffTweens()
    {
        if (TweenPositionStart != null) TweenPositionStart.Enabled = false;
        if (TweenScaleHandStart != null) TweenScaleHandStart.Enabled = false;
        if (TweenPositionLoop != null) TweenPositionLoop.Enabled = false;
    }

    // ---- pointing ----

    /// <summary>Points at a button; a null button closes the pointer.</summary>
    public void Create(UIButton? target, string? tips, DirectionEnum direction, Vector3 offset, bool permanent, bool mask)
    {
        if (target != null && target == MyUITarget) return;
        SwitchOffTweens();
        CoverMask = mask;
        MyUITarget = target;
        if (target == null || target.IsDestroyed)
        {
            CloseUI();
            return;
        }
        m_position = offset;
        m_permanent = permanent;
        m_direction = direction;
        if (UILabelTips != null)
        {
            UILabelTips.Object.SetActive(!string.IsNullOrEmpty(tips));
            UILabelTips.Text = tips ?? "";
        }
        WaitForSpring(target.Object, PlaceOnButton);
    }

    /// <summary>Points at an object of the world; a null target closes the pointer.</summary>
    public void Create(SpineObject? target, Vector3 offset, bool permanent, bool mask)
    {
        if (target != null && target == MyObjTarget) return;
        SwitchOffTweens();
        CoverMask = mask;
        MyObjTarget = target;
        if (target == null || target.IsDestroyed)
        {
            CloseUI();
            return;
        }
        m_position = offset;
        m_permanent = permanent;
        if (UILabelTips != null) UILabelTips.Object.SetActive(false);
        WaitForSpring(target.Object, PlaceOnObject);
    }

    void WaitForSpring(SceneObject target, Action place)
    {
        var spring = target.GetComponent<SpringPosition>();
        if (spring != null && spring.IsRunning)
        {
            m_target_spring = spring;
            spring.OnFinished = () =>
            {
                spring.OnFinished = null;
                m_target_spring = null;
                place();
            };
            return;
        }
        place();
    }

    void PlaceOnButton()
    {
        var btn = MyUITarget;
        if (IsDestroyed || m_has_destroy || btn == null || btn.IsDestroyed) return;
        ShowHand(btn.Object);
        if (UIPanelThis != null) LiftButton(btn.Object);
        Object.LocalPosition = new Vector2(m_position.X, m_position.Y);
        KeepTipsOnScreen();
        StartLoop(btn.Object);
        if (!m_permanent) btn.AddOnPress(OnTargetPressed, oneShot: true);
    }

    void PlaceOnObject()
    {
        var target = MyObjTarget;
        if (IsDestroyed || m_has_destroy || target == null || target.IsDestroyed) return;
        ShowHand(target.Object);
        Object.LocalPosition = new Vector2(m_position.X, m_position.Y);
        StartLoop(target.Object);
        if (!m_permanent) m_target_events.Add(() => target.OnClickObject += OnTargetClicked, () => target.OnClickObject -= OnTargetClicked);
    }

    void ShowHand(SceneObject target)
    {
        if (UISpriteHand != null) UISpriteHand.Object.SetActive(true);
        Object.SetParent(target);
        m_placed = true;
    }

    /// <summary>The button and the cover move under a new panel one order above the pointer's.</summary>
    void LiftButton(SceneObject button)
    {
        var old_parent = button.Parent;
        if (old_parent == null) return;
        var own = UIPanelThis!;
        m_btn_old_parent = old_parent;
        int index = button.SiblingIndex;
        m_tmp_parent = old_parent.CreateChild("GuideLift");
        m_tmp_parent.Layer = own.Object.Layer;
        m_tmp_parent.LocalPosition = Vector2.Zero;
        var panel = m_tmp_parent.AddComponent<UIPanel>();
        panel.SortingLayer = own.SortingLayer;
        panel.SortingOrder = own.SortingOrder + 1;
        panel.Depth = 100;
        button.SetParent(m_tmp_parent, keepWorldPosition: true);
        m_tmp_parent.SetSiblingIndex(index);
        // The cover stays under the button: it belongs to the lifted layer's own panel order below it.
        own.Destroy();
        UIPanelThis = panel;
        if (UISpriteBG != null) UISpriteBG.Object.SetParent(m_tmp_parent, keepWorldPosition: true);
        if (UISpriteBG != null) UISpriteBG.Object.SetSiblingIndex(0);
        button.SetActive(false);
        button.SetActive(true);
    }

    /// <summary>A target near the screen's edge would push its tips off it: the tips move back inside.</summary>
    void KeepTipsOnScreen()
    {
        var label = UILabelTips;
        if (label == null || !label.Object.ActiveInHierarchy || string.IsNullOrEmpty(label.Text)) return;
        var root = Object.GetComponentInParent<UIRoot>();
        if (root == null) return;
        const float margin = 12;
        float half = label.PrintedSize.X * label.Object.WorldScale.X / 2;
        var center = label.Object.WorldPosition;
        float left = root.WorldToScreen(center - new Vector2(half, 0)).X;
        float right = root.WorldToScreen(center + new Vector2(half, 0)).X;
        if (right - left <= 0) return;
        float shift_px = left < margin ? margin - left : right > root.WindowSize.X - margin ? root.WindowSize.X - margin - right : 0;
        if (shift_px == 0) return;
        float world = shift_px * (2 * half) / (right - left);
        var parent_scale = label.Object.Parent?.WorldScale.X ?? 1;
        label.Object.LocalPosition += new Vector2(world / (parent_scale == 0 ? 1 : parent_scale), 0);
    }

    void StartLoop(SceneObject target)
    {
        OnTweenStartFinish();
        if (m_sprite_anim == null) return;
        m_sprite_anim.ResetToBeginning();
        m_sprite_anim.Loop = true;
        m_sprite_anim.Enabled = true;
        m_sprite_anim.Play();
        m_cur_effect_root = target;
        InvokeRepeating(nameof(RenewEffectClick), 0.5f, 1f);
    }

    public void RenewEffectClick() => PlayEffectClick(m_cur_effect_root);

    void OnTargetPressed()
    {
        if (UIButton.Current != null && UIButton.Current != MyUITarget) return;
        CloseLater();
    }

    void OnTargetClicked(SpineObject obj)
    {
        m_target_events.Clear();
        CloseLater();
    }

    bool m_close_pending;

    void CloseLater()
    {
        m_close_pending = true;
        StartRoutine(CloseAtEndOfFrame());
    }

    System.Collections.IEnumerator CloseAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        CloseUI();
    }

    // the hand rides on its button: a button that hides in the frame it was tapped takes the hand's
    // routines with it, so the close it was waiting for happens here
    protected override void OnDisabled()
    {
        if (m_close_pending && !m_has_destroy) CloseUI();
    }

    // ---- the click-animation cycle, driven by the templates ----

    public void OnTweenStartFinish()
    {
        if (TweenPositionLoop == null) return;
        TweenPositionLoop.Enabled = true;
        TweenPositionLoop.ResetToBeginning();
        TweenPositionLoop.PlayForward();
    }

    public void OnTweenPositionFinish()
    {
        OnAnimationFinish?.Invoke();
        if (ClickAfterTweenPosition) PlayClick();
        else PlayAnimation(m_cur_button_obj);
    }

    public void PlayAnimation(SceneObject? target)
    {
        if (target != null && !m_has_scale)
        {
            m_org_button_scale = target.LocalScale;
            m_has_scale = true;
        }
        if (target != null) m_cur_button_obj = target;
        if (target != null)
        {
            target.LocalScale = m_org_button_scale;
            if (UISpriteHand != null) UISpriteHand.Object.LocalPosition = new Vector2(m_originalPos_hand.X - 16, m_originalPos_hand.Y + 16);
        }
        if (m_sprite_anim != null)
        {
            m_sprite_anim.ResetToBeginning();
            m_sprite_anim.Enabled = false;
        }
        if (!ClickAfterTweenPosition) PlayClick();
        Invoke(nameof(OnTweenPositionFinish), Duration);
    }

    public void PlayClick()
    {
        if (m_sprite_anim != null)
        {
            m_sprite_anim.ResetToBeginning();
            m_sprite_anim.Enabled = true;
        }
        Invoke(nameof(PulseAndEffect), EffectDelay);
    }

    public void PulseAndEffect()
    {
        if (SceneObject.Exists(m_cur_button_obj))
        {
            var tween = TweenScale.Begin(m_cur_button_obj!, 0.3f, m_org_button_scale * 1.2f);
            tween.From = m_org_button_scale;
            tween.Style = TweenStyle.Once;
        }
        PlayEffectClick(Object);
    }

    public void OnEffectClickDestroy(EffectBase effect)
    {
        if (ClickAfterTweenPosition) PlayAnimation(m_cur_button_obj);
    }

    public void OnClickCoverMask() { }

    /// <summary>A click effect under the root, when the template has one and none is alive.</summary>
    public void PlayEffectClick(SceneObject? root)
    {
        if (PrefabEffectClick == null || !SceneObject.Exists(root)) return;
        if (Component.Exists(m_cur_effect) && m_cur_effect!.Object.IsAlive) return;
        m_cur_effect = CommonLocal.CreateObject(PrefabEffectClick, root)?.GetComponent<EffectBase>();
        var panel = m_cur_effect?.Object.GetComponent<UIPanel>();
        if (panel != null && UIPanelThis != null) panel.Depth = UIPanelThis.Depth;
    }

    // ---- standing aside ----

    /// <summary>
    /// Stands the pointer aside while a window the player opened over the step is up (the options
    /// window the back key opens at any moment): hand and cover hidden and the lifted target drawn
    /// with its own window again, so that window is seen and takes taps; false brings it all back.
    /// </summary>
    public void Hold(bool held)
    {
        if (m_has_destroy || IsDestroyed) return;
        if (UISpriteBG != null && !UISpriteBG.IsDestroyed && UISpriteBG.Object != Object) UISpriteBG.Object.SetActive(!held);
        if (LiftParent?.GetComponent<UIPanel>() is { } lift) lift.Enabled = !held;
        Object.SetActive(!held);
    }

    // ---- closing ----

    /// <summary>Closes once: a lifted button goes back, the effect and the pointer go, the owner is told.</summary>
    public void CloseUI()
    {
        if (m_has_destroy) return;
        m_has_destroy = true;
        m_target_events.Clear();
        if (MyUITarget != null && !MyUITarget.IsDestroyed) MyUITarget.RemoveOnPress(OnTargetPressed);
        PutButtonBack();
        if (Component.Exists(m_cur_effect)) m_cur_effect!.RemoveEffect();
        m_cur_effect = null;
        CancelInvoke();
        if (UISpriteBG != null && !UISpriteBG.IsDestroyed && UISpriteBG.Object != Object) UISpriteBG.Object.Destroy();
        if (Object.IsAlive) Object.Destroy();
        var callback = OnIndicatorDestroy;
        OnIndicatorDestroy = null;
        callback?.Invoke(this);
    }

    void PutButtonBack()
    {
        if (!SceneObject.Exists(m_tmp_parent)) return;
        var btn = MyUITarget;
        if (btn != null && !btn.IsDestroyed && SceneObject.Exists(m_btn_old_parent))
        {
            int index = m_tmp_parent!.SiblingIndex;
            // The pointer rides on the button; it must not go back with it.
            if (Object.Parent == btn.Object) Object.SetParent(m_tmp_parent, keepWorldPosition: true);
            btn.Object.SetParent(m_btn_old_parent, keepWorldPosition: true);
            btn.Object.SetSiblingIndex(index);
            // re-enabled to take its place again, unless the game hid it meanwhile
            bool shown = btn.Object.ActiveSelf;
            btn.Object.SetActive(false);
            btn.Object.SetActive(shown);
        }
        m_tmp_parent!.Destroy();
        m_tmp_parent = null;
    }

    protected override void OnDestroyed()
    {
        if (UISpriteBG != null && !UISpriteBG.IsDestroyed && UISpriteBG.Object != Object && UISpriteBG.Object.IsAlive) UISpriteBG.Object.Destroy();
        if (Component.Exists(m_cur_effect) && m_cur_effect!.Object.IsAlive) m_cur_effect.Object.Destroy();
        if (MyUITarget != null && !MyUITarget.IsDestroyed)
            foreach (var tween in MyUITarget.Object.GetComponents<TweenColor>())
                if (tween.TweenGroup == 101) tween.Destroy();
        if (m_target_spring != null && !m_target_spring.IsDestroyed && m_target_spring.IsRunning) m_target_spring.OnFinished = null;
        if (!m_has_destroy)
        {
            // Destroyed with its target: the owner still hears of it once.
            m_has_destroy = true;
            m_target_events.Clear();
            PutButtonBack();
            var callback = OnIndicatorDestroy;
            OnIndicatorDestroy = null;
            callback?.Invoke(this);
        }
    }
}
