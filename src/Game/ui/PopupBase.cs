// The animated show and hide of every popup: the panel grows, slides, fades or simply appears,
// optionally over a dimming overlay. Scale and Position popups appear with their overlay in Time
// seconds and leave one after the other (panel, then overlay: 2 x Time); Fade popups appear and
// leave together. Popups animate on real time, so that they still open and close while the game
// is paused (game time standing still). Depends on the engine's tweens and routines.
using System.Collections;
using Engine;

namespace Marlin
{
    /// <summary>Shows and hides one popup panel with its overlay.</summary>
    public class PopupBase : MonoBase
    {
        /// <summary>The panel shown and hidden; in the Fade style it carries the image whose alpha fades.</summary>
        public Transform PanelMain;
        /// <summary>Optional full-screen overlay (with an image) behind the panel.</summary>
        public Transform Fade;
        /// <summary>Overlay alpha when shown, and the panel image's alpha in the Fade style.</summary>
        public float FadeValue = 0.8f;
        /// <summary>Animation-state player for Close; optional for popups that never use Close.</summary>
        public Animator Animator;
        /// <summary>Animation style.</summary>
        public PopupTweenType TweenType = PopupTweenType.Scale;
        /// <summary>Duration in seconds of every tween of this popup.</summary>
        [Limit(0, 60)] public float Time = 0.25f;
        /// <summary>From/to values for the Scale and Position styles.</summary>
        public TweenStats Stats = new();
        /// <summary>Ease of the showing tweens.</summary>
        public Ease CurveShow = Ease.OutBack;
        /// <summary>Ease of the hiding tweens, and of the overlay's fade-in in the Scale and Position styles.</summary>
        public Ease CurveHide = Ease.InQuad;

        /// <summary>True after Show; false after Hide or Exit.</summary>
        public bool IsShow { get; set; }

        // The tweens this popup runs, killed when the opposite operation starts so that a late
        // completion of a hide never switches off a popup that has been shown again.
        Tween _panelTween, _fadeTween;
        Action _onPanelHidden, _deactivatePanel, _deactivateFade;
        static readonly WaitForRealSeconds CloseWait = new(0.5f);

        /// <summary>Make the panel (and overlay) appear in the configured style.</summary>
        public void Show()
        {
            KillTweens();
            switch (TweenType)
            {
                case PopupTweenType.Scale:
                    PanelMain.LocalScale = Stats.From;
                    PanelMain.GameObject.SetActive(true);
                    _panelTween = PanelMain.TweenScale(Stats.To, Time).SetUpdateRealTime().SetEase(CurveShow);
                    FadeIn(CurveHide);
                    IsShow = true;
                    break;
                case PopupTweenType.Position:
                    PanelMain.LocalPosition = Stats.From;
                    PanelMain.GameObject.SetActive(true);
                    _panelTween = PanelMain.TweenLocalMove(Stats.To, Time).SetUpdateRealTime().SetEase(CurveShow);
                    FadeIn(CurveHide);
                    IsShow = true;
                    break;
                case PopupTweenType.Static:
                    if (Fade != null) Fade.GameObject.SetActive(true);
                    PanelMain.GameObject.SetActive(true);
                    IsShow = true;
                    break;
                case PopupTweenType.Fade:
                {
                    PanelMain.GameObject.SetActive(true);
                    var img = PanelMain.GameObject.GetComponent<Image>();
                    img.TweenAlpha(0f, 0f).SetUpdateRealTime();
                    _panelTween = img.TweenAlpha(FadeValue, Time).SetUpdateRealTime().SetEase(CurveShow);
                    FadeIn(CurveShow);
                    IsShow = true;
                    break;
                }
                default:
                    IsShow = true;
                    break;
            }
        }

        /// <summary>Make the panel (and overlay) disappear; objects are switched off when their tweens end.</summary>
        public void Hide()
        {
            IsShow = false;
            KillTweens();
            switch (TweenType)
            {
                case PopupTweenType.Scale:
                    _panelTween = PanelMain.TweenScale(Stats.From, Time).SetUpdateRealTime().SetEase(CurveHide).OnComplete(_onPanelHidden ??= OnPanelHidden);
                    break;
                case PopupTweenType.Position:
                    _panelTween = PanelMain.TweenLocalMove(Stats.From, Time).SetUpdateRealTime().SetEase(CurveHide).OnComplete(_onPanelHidden ??= OnPanelHidden);
                    break;
                case PopupTweenType.Static:
                    if (Fade != null) Fade.GameObject.SetActive(false);
                    PanelMain.GameObject.SetActive(false);
                    break;
                case PopupTweenType.Fade:
                    _panelTween = PanelMain.GameObject.GetComponent<Image>().TweenAlpha(0f, Time).SetUpdateRealTime().SetEase(CurveHide)
                        .OnComplete(_deactivatePanel ??= DeactivatePanel);
                    if (Fade != null)
                        _fadeTween = Fade.GameObject.GetComponent<Image>().TweenAlpha(0f, Time).SetUpdateRealTime().SetEase(CurveHide)
                            .OnComplete(_deactivateFade ??= DeactivateFade);
                    break;
            }
        }

        /// <summary>Switch overlay and panel off at once, without animation.</summary>
        public void Exit()
        {
            IsShow = false;
            KillTweens();
            if (Fade != null) Fade.GameObject.SetActive(false);
            PanelMain.GameObject.SetActive(false);
        }

        /// <summary>Play the "Close" state when the popup's animation is in "Open"; exit half a second later in every case.</summary>
        public void Close()
        {
            if (Animator != null && Animator.GetCurrentStateName(0) == "Open") Animator.Play("Close");
            StartRoutine(CloseRoutine());
        }

        IEnumerator CloseRoutine()
        {
            yield return CloseWait;
            Exit();
        }

        // Overlay fade-in: from transparent to FadeValue in Time seconds, beside the panel's own tween.
        void FadeIn(Ease ease)
        {
            if (Fade == null) return;
            Fade.GameObject.SetActive(true);
            var img = Fade.GameObject.GetComponent<Image>();
            img.TweenAlpha(0f, 0f).SetUpdateRealTime();
            _fadeTween = img.TweenAlpha(FadeValue, Time).SetUpdateRealTime().SetEase(ease);
        }

        // The panel has shrunk or slid away: the overlay fades out after it, the panel goes now.
        void OnPanelHidden()
        {
            if (Fade != null)
                _fadeTween = Fade.GameObject.GetComponent<Image>().TweenAlpha(0f, Time).SetUpdateRealTime().SetEase(CurveHide)
                    .OnComplete(_deactivateFade ??= DeactivateFade);
            PanelMain.GameObject.SetActive(false);
        }

        void DeactivatePanel() => PanelMain.GameObject.SetActive(false);
        void DeactivateFade() => Fade.GameObject.SetActive(false);

        void KillTweens()
        {
            _panelTween?.Kill();
            _fadeTween?.Kill();
            _panelTween = null; _fadeTween = null;
        }
    }
}
