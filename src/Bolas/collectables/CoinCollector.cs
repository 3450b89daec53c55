using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Timing;
using Mechanic;

namespace PowerUps;

/// <summary>
/// Collects the coins its object runs into: a collider of the coin layers that enters a trigger with
/// it credits one coin to the balance and saves it at once, pulses lightly, is switched off so that
/// it counts once, and flies from where it lay towards the counter's icon, shrinking, while it
/// flashes towards white and bursts particles. The coin is left where its flight ends.
/// </summary>
/// <remarks>
/// <para>Coins are taken before, during and after a run alike. The balance is credited before any
/// animation, so a run that ends during a flight keeps the coin.</para>
/// <para>The icon's world x and y are its screen point in pixels (an element of the screen
/// interface); each frame of a flight aims at the world point the main camera shows there, 25 units
/// in front of it, so the aim follows the moving camera. A flight lasts while less than one second of
/// game time has passed since the pick-up, plus a frame; the flash lasts 0.7 s.</para>
/// <para>A coin's flight and flash (<see cref="CoinFlight"/>) are used again for later coins, and the
/// material its flash draws with goes back to the collector when the flash ends on the coin's own
/// colour, so that once a few coins have flown, taking one allocates nothing.</para>
/// </remarks>
public sealed class CoinCollector : GameBehaviour, IDesignerRules
{
    /// <summary>How far in front of the camera the icon's world point lies.</summary>
    public const float IconDepth = 25f;

    /// <summary>The seconds of game time a flight lasts (plus a frame).</summary>
    public const float FlightSeconds = 1f;

    /// <summary>The seconds of game time the flash lasts.</summary>
    public const float FlashSeconds = 0.7f;

    /// <summary>The particles a collected coin bursts.</summary>
    public const int BurstCount = 10;

    /// <summary>How the coins fly.</summary>
    public CoinPreset? preset;

    [Designer]
    private LayerMask coinLayers;

    [Designer]
    private Bank? coinsCollected;

    /// <summary>Optional: the run's own count of coins, which the end panels show; raised with every coin taken.</summary>
    [Designer]
    private Int? runCoins;

    [Designer]
    private Transform? iconPosition;

    // Set to the scene's main camera on the first frame, whatever the document says.
    [Designer]
    private Camera? camera1;

    // The coins in flight, and what finished flights leave for the next coins: the flights and the
    // materials lent to flashes. Sized for a row of coins taken together, so that the frame a flight
    // ends in does not grow them.
    private const int FlightRoom = 8;
    private readonly List<CoinFlight> flights = new(FlightRoom);
    private readonly Stack<CoinFlight> spareFlights = new(FlightRoom);
    private readonly Stack<Material> spareLooks = new(FlightRoom);
    private Routine? flightSteps;

    /// <summary>Which colliders are coins.</summary>
    public LayerMask CoinLayers => coinLayers;

    /// <summary>The coins this collector has taken since the scene started.</summary>
    public int CollectedCount { get; private set; }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        preset == null ? new("preset", "preset must be set to the CoinPreset of the flight")
        : coinsCollected == null ? new("coinsCollected", "coinsCollected must be set to the Bank the coins are credited to")
        : iconPosition == null ? new("iconPosition", "iconPosition must be set to the coin icon of the counter")
        : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        camera1 = Runtime.Rendering.MainCamera;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A coin met by both balls in one physics step is offered twice; the first switched it off.
        if (!other.Enabled || !RandomExtension.IsInMask(other.SceneObject.Layer, coinLayers))
        {
            return;
        }

        coinsCollected!.Income(1);
        CollectedCount++;
        if (runCoins != null)
        {
            runCoins.Value++;
        }

        Runtime.Haptics.Light();
        other.Enabled = false;
        Launch(other.Transform);
    }

    private void Launch(Transform coin)
    {
        if (flightSteps is not { IsDone: false })
        {
            flightSteps = StartRoutine(StepFlights());
        }

        var flight = spareFlights.Count > 0 ? spareFlights.Pop() : new CoinFlight();
        flight.Launch(coin, View(), Time.FrameCount, spareLooks);
        flights.Add(flight);
    }

    // Steps every flight once a frame, after the frame's updates, as a routine of its own would; it
    // lives as long as the collector is active, so a coin starts no routine. Stopped with the
    // collector's object, it leaves its coins where they are.
    private IEnumerator StepFlights()
    {
        try
        {
            while (true)
            {
                yield return null;
                var view = View();
                var kept = 0;
                for (var i = 0; i < flights.Count; i++)
                {
                    var flight = flights[i];
                    if (flight.Step(view, Time.FrameCount, spareLooks))
                    {
                        flights[kept++] = flight;
                    }
                    else
                    {
                        spareFlights.Push(flight);
                    }
                }

                flights.RemoveRange(kept, flights.Count - kept);
            }
        }
        finally
        {
            foreach (var flight in flights)
            {
                flight.Abandon();
                spareFlights.Push(flight);
            }

            flights.Clear();
        }
    }

    private FlightView View() => new(preset!, camera1, iconPosition!.Position, Time.DeltaTime);
}
