using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>
/// The treasure box: a profitable sell bursts a shower of 5 to 30 physical coins out of it. The
/// box keeps a pool of 30 coins and reuses them; a coin still in the air is skipped.
/// </summary>
public sealed class TreasureBox : AnimatingBehaviour, ISingleInstance
{
    public const int PoolSize = 30;

    public static TreasureBox? Instance => Registry.Of<TreasureBox>();

    /// <summary>The coin template: a screen object with a rigid body and a <see cref="Treasure_coin"/>.</summary>
    public Prefab m_coinPrefab = null!;
    public List<ScreenObject> m_Coin = new();
    public float m_fMin;
    public float m_fMax;

    /// <summary>How many coins a sale's profit throws.</summary>
    public static long CoinCount(long iGetMoney)
    {
        long n = iGetMoney / 50_000;
        return n < 25 ? n + 5 : 30;
    }

    protected internal override void Awake()
    {
        m_fMin = 0.7f;
        m_fMax = 1.5f;
        for (int i = 0; i < PoolSize; i++)
        {
            var coin = m_coinPrefab.Instantiate(gameObject);
            coin.LocalScale = Vector3.One;
            coin.SetActive(false);
            m_Coin.Add(coin);
        }
    }

    public void OpenTreasureBox(long iGetMoney)
    {
        if (iGetMoney <= 0) return;
        long count = CoinCount(iGetMoney);
        if (iGetMoney > 1_000_000) m_fMax = 2f;
        StartTask(Open(count), nameof(Open));
    }

    public IEnumerator Open(long iLimitCount)
    {
        for (int i = 0; i < iLimitCount && i < m_Coin.Count; i++)
        {
            var coin = m_Coin[i];
            if (coin.ActiveSelf)
            {
                yield return null;
                continue;
            }

            var rb = coin.GetComponent<PhysicsRigidbody>();
            if (rb != null)
            {
                rb.angularVelocity = Vector3.Zero;
                rb.velocity = Vector3.Zero;
            }
            coin.LocalPosition = new Vector3(Rand.Range(-1f, 1f), 1.5f, Rand.Range(-1.5f, 1.5f));
            float s = Rand.Range(m_fMin, m_fMax);
            coin.LocalScale = new Vector3(s, s, s);
            coin.SetActive(true);

            var impulse = new Vector3(Rand.Range(-5f, 5f), Rand.Range(7f, 12f), Rand.Range(-5f, 5f));
            float x = Rand.Range(0f, 1f);
            float y = Rand.Range(0f, 1f);
            float z = Rand.Range(-1f, 1f);
            float u = Rand.Range(30f, 300f);
            rb?.AddImpulse(impulse);
            rb?.AddTorque(new Vector3(x * u, y * u, z * u));

            yield return Wait.Seconds(0.05f);
            yield return null;
        }
    }
}
