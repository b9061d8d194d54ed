/*
 * Plays coin flights on a canvas. OnCreated settles the canvas and measures the area that random
 * positions are drawn from, so it has to run before AnimateCoins, which picks one of three
 * routines. Each routine gets its coins from Spawn and hands them to Fly, whose tween calls
 * ShakeDestination on landing to remove the coin and shake the target. The settings are read while
 * a routine runs, so changing them affects animations already under way.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.Tweening;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Economy;

/// <summary>
/// Coins on the screen canvas that fly to a target (normally the money display), which shakes as each one lands.
/// Purely a picture: no money changes. Coins are placed at random over the canvas (or a custom area) and fly
/// together, or leave one after another from an origin, or both.
/// </summary>
public class CoinAnimator : Singleton<CoinAnimator>
{
    public enum CoinSimulationType
    {
        Linear = 0,
        Crowd = 1,
        Both = 2,
    }

    public const string CoinImageName = "CoinImage";

    public CoinSimulationType _coinSimulationType = CoinSimulationType.Crowd;
    public Node? _destination;
    public Node? _origin;
    public bool _useTemplate;
    public Template? _coinImageTemplate;
    public Sprite? _coinSprite;
    public bool _useCustomArea;
    public Node? _canvas;
    public RectNode? _customArea;
    public bool _useDefaultSize;
    public bool _shouldBeInsideTheArea;
    public Vector2 _size;
    public Vector3 _shakeAmount = new(0.125f, 0.125f, 0f);
    public int _amount = 10;
    public float _delay = 0.2f;
    public float _timeToReachDestination = 0.2f;
    public bool _ignoreTimeScale;

    public float Width;
    public float Height;
    public Node? _coinImage;

    public float GetWidth => Width;
    public float GetHeight => Height;
    /// <summary>
    /// The delay shared out over the coins: 0.2 s / 10 gives a 0.02 s shake. An amount of zero or
    /// less gives 0 instead of dividing by it.
    /// </summary>
    public float ShakeTime => _amount > 0 ? _delay / _amount : 0f;
    /// <summary>
    /// Nominal length of a Crowd run: spawning, the one-second hold, then the flight. The defaults
    /// give 0.2 + 0.2 * 10 + 1 = 3.2 s.
    /// </summary>
    public float Delay() => _timeToReachDestination + _delay * _amount + 1f;
    public float SpawnTimeDelay() => _delay * _amount;
    public float RandomX => Spread(Width);
    public float RandomY => Spread(Height);

    // Its own numbers: where a coin appears is a picture and must never move the game's random sequence.
    private readonly Random _random = new(17);

    /// <summary>
    /// NextDouble lies in [0, 1), so the result runs from -size/2 up to just under size/2: a width
    /// of 1000 gives -500 to 500, measured from the parent's centre.
    /// </summary>
    private float Spread(float size) => (float)(_random.NextDouble() - 0.5) * size;

    /// <summary>Coins alive now, for checks.</summary>
    public int CoinsInFlight { get; private set; }

    /// <summary>Arrivals so far, each with a shake of the destination.</summary>
    public int Arrivals { get; private set; }

    protected override void OnCreated()
    {
        // Runs before the canvas is looked up, so the image may be built without a parent; it is
        // attached further down once the canvas is known.
        if (!_useTemplate) CreateImageTemplate();
        else if (_coinImageTemplate is null)
        {
            World.Log.Write(LogLevel.Error, "The coin image template is not set although _useTemplate is on.");
            Enabled = false;
            return;
        }
        if (_useCustomArea && _customArea is null)
        {
            World.Log.Write(LogLevel.Error, "You want to use custom area but the area field is empty.");
            Enabled = false;
            return;
        }
        _canvas ??= GetComponent<CanvasScaler>() is not null ? Node : World.FindFirst<CanvasScaler>()?.Node;
        if (_canvas is null)
        {
            World.Log.Write(LogLevel.Error, "Please drag the main canvas of the scene to _canvas.");
            // The component stays enabled here; AnimateCoins does nothing while the canvas is
            // null.
            return;
        }
        if (_coinImage is not null && _coinImage.Parent is null) _coinImage.SetParent(_canvas, keepWorldPose: false);
        // A canvas node without a CanvasScaler gives a zero area, which puts every randomly placed
        // coin at the centre.
        var area = _useCustomArea ? _customArea!.Size : _canvas.GetComponent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero;
        Width = area.X;
        Height = area.Y;
        if (_shouldBeInsideTheArea)
        {
            var coin = CoinSize();
            Width -= coin.X / 2f;
            Height -= coin.Y / 2f;
        }
    }

    /// <summary>Starts one animation of the chosen kind; several may run at once.</summary>
    public void AnimateCoins()
    {
        if (!Enabled || _canvas is null || _destination is null) return;
        StartRoutine(_coinSimulationType switch
        {
            CoinSimulationType.Linear => Queue(),
            CoinSimulationType.Both => Mixed(),
            _ => CrowdRoutine(),
        });
    }

    /// <summary>A coin arrived: it goes, and the destination shakes.</summary>
    public void ShakeDestination(object? obj)
    {
        // The coin may already be gone when its tween ends; the arrival still counts and shakes
        // the target, but the in-flight count drops only for a coin removed here.
        if (obj is Node coin && !coin.IsDestroyed)
        {
            World.Destroy(coin);
            CoinsInFlight--;
        }
        Arrivals++;
        if (_destination is null || _destination.IsDestroyed) return;
        using (World.Enter()) CoinTweens.ShakeScale(_destination, _shakeAmount, ShakeTime);
    }

    /// <summary>
    /// Coins appear one per _delay and wait; one second after the last delay they all leave in the
    /// same step, about 3 s after the start with the defaults.
    /// </summary>
    private IEnumerator CrowdRoutine()
    {
        // A negative amount would make the array allocation throw, so it counts as zero.
        var coins = new Node?[Math.Max(0, _amount)];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = Spawn(random: true);
            yield return Wait.Seconds(_delay);
        }
        yield return Wait.Seconds(1f);
        foreach (var coin in coins) Fly(coin, 0f);
    }

    private IEnumerator Queue()
    {
        for (int i = 0; i < _amount; i++)
        {
            var coin = Spawn(random: false);
            // Without an origin the coin leaves from where Spawn put it.
            if (coin is not null && _origin is not null) coin.Position = _origin.Position;
            Fly(coin, 0f);
            yield return Wait.Seconds(_delay);
        }
    }

    /// <summary>
    /// Each coin appears at a random place and rests there for _delay before flying, so it sets off
    /// at about the time the next one appears.
    /// </summary>
    private IEnumerator Mixed()
    {
        for (int i = 0; i < _amount; i++)
        {
            Fly(Spawn(random: true), _delay);
            yield return Wait.Seconds(_delay);
        }
    }

    private void Fly(Node? coin, float delay)
    {
        // The routines wait between steps, so the coin or the destination can be destroyed before
        // the launch.
        if (coin is null || coin.IsDestroyed || _destination is null || _destination.IsDestroyed) return;
        // The target position is read once at launch; a destination that moves afterwards is not
        // followed. _ignoreTimeScale reaches only this tween, not the waits in the routines.
        using (World.Enter()) CoinTweens.Move(coin, _destination.Position, _timeToReachDestination, delay, _ignoreTimeScale, ShakeDestination, coin);
    }

    /// <summary>
    /// Returns null when there is no living parent, which Fly accepts. A coin counts as in flight
    /// from its creation, including the time it waits before leaving.
    /// </summary>
    private Node? Spawn(bool random)
    {
        var parent = _useCustomArea && _customArea is not null ? _customArea.Node : _canvas;
        if (parent is null || parent.IsDestroyed) return null;
        Node coin;
        if (_useTemplate && _coinImageTemplate is not null) coin = World.Instantiate(_coinImageTemplate, parent);
        else coin = BuildCoin(parent);
        coin.SetActive(true);
        CoinsInFlight++;
        if (random && coin.GetComponent<RectNode>() is { } rect) rect.AnchoredPosition = new Vector2(RandomX, RandomY);
        return coin;
    }

    private void CreateImageTemplate()
    {
        if (_coinSprite is null) World.Log.Write(LogLevel.Error, "Coin Sprite is empty.");
        _coinImage = BuildCoin(_canvas);
        _coinImage.SetActive(false);
    }

    private Node BuildCoin(Node? parent)
    {
        var node = World.CreateNode(CoinImageName, parent);
        var size = CoinSize();
        // Anchored and pivoted at the centre, which is what makes the symmetric offsets of Spread
        // fall evenly around the middle of the parent.
        node.AddComponent<RectNode>(r => r.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        node.AddComponent<Image>(i =>
        {
            i.Sprite = _coinSprite;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        return node;
    }

    private Vector2 CoinSize() =>
        _useDefaultSize && _coinSprite is not null ? new Vector2(_coinSprite.Width, _coinSprite.Height) : _size;
}
