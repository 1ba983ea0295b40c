"""Writes the water and riding states of the characters' animators (content/animators/Juno.json, Tiro.json):
their poses, keyed here as curves over each loop, and their transitions. The rest of each animator is left as it
stands. Run again after a change (python3 tools/animators/swim_and_ride.py [Juno|Tiro]): it rebuilds these states
and transitions in place, and gives the same file when nothing changed.

Rotations are degrees, counter-clockwise, in the skeleton's plane with the figure facing +x:
arm 0 hangs down, 90 points ahead, 180 up; forearm + bends the elbow; thigh + lifts the knee ahead;
shin - bends the knee; Body / Pelvis - lean forward; Head + lifts the chin.
Hips (between Root and Pelvis) carries a seat drop as a position; Pelvis rotation leans legs and body together.
"""
import json, math, sys, copy, os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content', 'animators') + os.sep
LIMBS = ['ArmL', 'ArmR', 'ForearmL', 'ForearmR', 'ThighL', 'ThighR', 'ShinL', 'ShinR', 'Body', 'Neck', 'Head']


def lerp(a, b, t): return a + (b - a) * t


def cycle(n, f):
    """n evenly spaced keyframes over a loop, f(phase 0..1) -> pose dict; the last equals the first."""
    frames = [(i / n, f(i / n)) for i in range(n)]
    frames.append((1.0, frames[0][1]))
    return frames


def wave(phase, lo, hi, shift=0.0):
    """lo..hi as a cosine over one loop (lo at phase = shift)."""
    return lerp(lo, hi, 0.5 - 0.5 * math.cos(2 * math.pi * (phase - shift)))


def state(name, length, frames, loop=True, speed_param=''):
    keys = []
    bones = set()
    for _, p in frames: bones |= set(p)
    for bone in LIMBS + sorted(bones - set(LIMBS)):
        for t, p in frames:
            v = p.get(bone)
            if v is None:
                if bone in LIMBS: v = 0.0
                else: continue
            k = {'bone': bone, 'time': round(t, 4)}
            if isinstance(v, tuple):  # a position (Hips)
                k['rotation'] = 0.0
                k['position'] = [round(v[0], 4), round(v[1], 4)]
                k['hasPosition'] = True
            else:
                k['rotation'] = round(v, 2)
            keys.append(k)
    for bone, rest in (('Pelvis', 0.0), ('Hips', (0.0, 0.0))):
        if bone not in bones:
            for t, _ in frames:
                k = {'bone': bone, 'time': round(t, 4), 'rotation': 0.0}
                if isinstance(rest, tuple): k.update(position=[0.0, 0.0], hasPosition=True)
                keys.append(k)
    s = {'name': name, 'length': length, 'loop': loop, 'keys': keys}
    if speed_param: s['speedParameter'] = speed_param
    return s


def cond(p, mode, th=0.0): return {'parameter': p, 'mode': mode, 'threshold': th}


def tr(frm, to, conds, exit_time=None, duration=0.0):
    t = {'from': frm, 'to': to, 'conditions': conds, 'duration': duration}
    if exit_time is not None:
        t['hasExitTime'] = True
        t['exitTime'] = exit_time
    return t


# ---- the characters' own ways of moving ----
# seat: where along a shared seat each sits, ahead of its middle (+) or behind it (-). Both riders of the car or
# the creature hang from the same point; apart, they read as two riders and not as one muddle of limbs.
STYLE = {
    # Juno: quick, big strokes; leans into the ride with both hands on the saddle; sits behind.
    'Juno': dict(tempo=1.0, reach=1.0, kick=1.0, calm=1.0, tiro=False, seat=-0.3),
    # Tiro: longer, smoother strokes with a longer glide; rides upright, pointing ahead; sits in front.
    'Tiro': dict(tempo=1.15, reach=0.9, kick=0.8, calm=1.2, tiro=True, seat=0.3),
}


def water_states(st):
    T, R, K = st['tempo'], st['reach'], st['kick']
    S = []

    # The plunge of a dive from above: feet first, arms thrown up, spreading to brake as it slows.
    S.append(state('Dive', 0.45, [
        (0.0, dict(ArmL=148, ArmR=-136, ForearmL=8, ForearmR=-8, ThighL=4, ThighR=-3, Head=18)),
        (0.5, dict(ArmL=132, ArmR=-124, ForearmL=14, ForearmR=-10, ThighL=6, ThighR=-4, ShinL=-10, ShinR=-6, Head=14)),
        (1.0, dict(ArmL=112, ArmR=-108, ForearmL=28, ForearmR=-20, ThighL=12, ThighR=-8, ShinL=-30, ShinR=-22, Head=10)),
    ], loop=False))

    # Hanging under water, drifting up: arms sculling out to the sides, slow kicks.
    S.append(state('WaterIdle', 1.5 * st['calm'], cycle(4, lambda ph: dict(
        ArmL=wave(ph, 78, 104), ForearmL=wave(ph, 24, 4),
        ArmR=wave(ph, -70, -96, 0.5), ForearmR=wave(ph, 20, 4, 0.5),
        ThighL=wave(ph, 14 * K, -10 * K), ShinL=wave(ph, -8, -32),
        ThighR=wave(ph, -10 * K, 14 * K), ShinR=wave(ph, -32, -8),
        Body=wave(ph, -2, 2), Head=wave(ph, 10, 14)))))

    # Strokes under water. The body is turned so that up is the way it swims and ahead is its belly:
    # a stroke reaches "up" and pulls "ahead and down" to the hips.
    # Arms never rest straight ahead or down the sides: in line with the head or the body they would not show.
    breast = [
        (0.0, dict(ArmL=150, ArmR=158, ForearmL=10, ForearmR=8, ThighL=2, ThighR=-2, Head=18)),  # the glide, arms ahead
        (0.25, dict(ArmL=112 + 10 * (1 - R), ArmR=120, ForearmL=26, ForearmR=22, Head=24)),  # the pull
        (0.45, dict(ArmL=66, ArmR=74, ForearmL=84, ForearmR=76, ThighL=50 * K, ThighR=44 * K,
                    ShinL=-108, ShinR=-102, Head=30)),  # elbows in under the chest, heels drawn up
        (0.62, dict(ArmL=128, ArmR=136, ForearmL=34, ForearmR=28, ThighL=20 * K, ThighR=16 * K,
                    ShinL=-34, ShinR=-28, Head=14)),  # the kick, arms shooting ahead
        (0.8, dict(ArmL=148, ArmR=156, ForearmL=10, ForearmR=8, ThighL=2, ThighR=-2, ShinL=-4, ShinR=-2, Head=16)),
        (1.0, dict(ArmL=150, ArmR=158, ForearmL=10, ForearmR=8, ThighL=2, ThighR=-2, Head=18)),
    ]
    S.append(state('SwimBreaststroke', 1.0 * T, breast))

    def crawl(ph):
        # Each arm goes round: ahead, under the belly, to the hip, back over; the other half a turn behind.
        def arm(p):
            a = 180 - 360 * (p % 1.0)
            return a if a > -180 else a + 360
        kick = math.sin(2 * math.pi * 3 * ph)
        return dict(ArmL=arm(ph), ArmR=arm(ph + 0.5),
                    ForearmL=15 + 15 * math.sin(2 * math.pi * ph), ForearmR=15 + 15 * math.sin(2 * math.pi * (ph + 0.5)),
                    ThighL=16 * K * kick, ThighR=-16 * K * kick,
                    ShinL=-18 - 14 * K * max(0.0, -kick), ShinR=-18 - 14 * K * max(0.0, kick),
                    Body=3 * math.sin(2 * math.pi * ph), Head=16 + 6 * math.sin(2 * math.pi * 2 * ph))
    S.append(state('SwimCrawl', 0.85 * T, cycle(12, crawl)))

    # A paddle under water: hands in turn reaching ahead and pulling in under the chest, small quick kicks.
    def paddle_under(ph):
        def arm(p):
            p %= 1.0
            return lerp(150 * R + 8, 64, p / 0.5) if p < 0.5 else lerp(64, 150 * R + 8, (p - 0.5) / 0.5)
        def fore(p):
            p %= 1.0
            return 12 + 56 * math.sin(math.pi * p) if p < 0.5 else 12 + 20 * math.sin(math.pi * (p - 0.5) / 0.5)
        kick = math.sin(2 * math.pi * 4 * ph)
        return dict(ArmL=arm(ph), ForearmL=fore(ph), ArmR=arm(ph + 0.5), ForearmR=fore(ph + 0.5),
                    ThighL=12 * K * kick, ThighR=-12 * K * kick, ShinL=-26 - 16 * max(0.0, -kick), ShinR=-26 - 16 * max(0.0, kick),
                    Body=2 * math.sin(2 * math.pi * ph), Head=22)
    S.append(state('SwimPaddle', 0.7 * T, cycle(12, paddle_under)))

    # Pushing something while swimming: arms ahead against it, hard kicks.
    def push_under(ph):
        kick = math.sin(2 * math.pi * 2 * ph)
        return dict(ArmL=148, ArmR=156, ForearmL=24, ForearmR=18, Head=24,
                    ThighL=18 * K * kick, ThighR=-18 * K * kick, ShinL=-20 - 12 * max(0, -kick), ShinR=-20 - 12 * max(0, kick))
    S.append(state('SwimPush', 0.6 * T, cycle(8, push_under)))

    # At the surface, upright, head and shoulders out: treading water, bobbing.
    def tread(ph):
        return dict(Hips=(0.0, 0.03 * math.sin(2 * math.pi * ph)),
                    ArmL=wave(ph, 58, 80 * R + 6), ForearmL=wave(ph, 30, 6), ArmR=wave(ph, 66, 88 * R + 6, 0.5), ForearmR=wave(ph, 26, 4, 0.5),
                    ThighL=wave(ph, 34 * K, -6 * K), ShinL=wave(ph, -62, -14, 0.25),
                    ThighR=wave(ph, -6 * K, 34 * K), ShinR=wave(ph, -14, -62, 0.25),
                    Body=wave(ph, -3, 1), Head=8 + 3 * math.sin(2 * math.pi * ph))
    S.append(state('SurfaceTread', 1.2 * st['calm'], cycle(8, tread)))

    # Along the surface: leaning into a paddle, face up, legs kicking behind.
    def paddle(ph):
        def arm(p):  # reach ahead high, pull down and back under the water, fold up and reach again
            p %= 1.0
            return lerp(140 * R + 10, 58, p / 0.55) if p < 0.55 else lerp(58, 140 * R + 10, (p - 0.55) / 0.45)
        def fore(p):
            p %= 1.0
            return 8 if p < 0.55 else 8 + 70 * math.sin(math.pi * (p - 0.55) / 0.45)
        kick = math.sin(2 * math.pi * 2 * ph)
        return dict(Pelvis=-34, Body=-6, Head=34 + 3 * math.sin(2 * math.pi * 2 * ph),
                    ArmL=arm(ph), ForearmL=fore(ph), ArmR=arm(ph + 0.5), ForearmR=fore(ph + 0.5),
                    ThighL=-22 + 16 * K * kick, ThighR=-22 - 16 * K * kick,
                    ShinL=-22 - 14 * max(0, kick), ShinR=-22 - 14 * max(0, -kick),
                    Hips=(0.0, 0.02 * math.sin(2 * math.pi * 2 * ph)))
    S.append(state('SurfaceSwim', 0.8 * T, cycle(12, paddle)))

    def push_surface(ph):
        kick = math.sin(2 * math.pi * 2 * ph)
        return dict(Pelvis=-22, Body=-4, Head=22, ArmL=98, ArmR=104, ForearmL=14, ForearmR=10,
                    ThighL=-14 + 16 * K * kick, ThighR=-14 - 16 * K * kick, ShinL=-24, ShinR=-24)
    S.append(state('SurfacePush', 0.6 * T, cycle(8, push_surface)))
    return S


def ride_states(st):
    S = []
    tiro, along = st['tiro'], st['seat']
    # Sat a little above the saddle: the near wing covers it, and the rider's arms and chest show over the wing.
    seat = -0.6

    # Astride the flying creature: sat on the saddle, knees round its body, holding on ahead.
    def creature(ph):
        bob = math.sin(2 * math.pi * ph)
        p = dict(Hips=(along, seat + 0.025 * bob),
                 ThighL=84, ShinL=-92 + 4 * bob, ThighR=78, ShinR=-86 + 4 * bob,
                 Body=(-6 if tiro else -20) + 2 * bob, Head=(12 if tiro else 20) - 2 * bob,
                 ArmL=70, ForearmL=34 + 3 * bob)
        # Juno grips with both hands; Tiro points the way ahead with her other hand, clear of her face.
        if tiro: p.update(ArmR=125 + 8 * bob, ForearmR=30 - 6 * bob)
        else: p.update(ArmR=76, ForearmR=30 + 3 * bob)
        return p
    S.append(state('RideCreature', 0.9, cycle(8, creature)))

    # In the electric car: sat on its deck, legs ahead, hands on the steering ring.
    def car(ph, lean=0.0, shake=0.0):
        bob = math.sin(2 * math.pi * ph)
        return dict(Hips=(along, -0.7 + 0.012 * bob + shake * abs(math.sin(2 * math.pi * 2 * ph))),
                    ThighL=86, ShinL=-34, ThighR=82, ShinR=-30,
                    Body=-14 - lean + 1.5 * bob, Head=10 + lean * 0.5,
                    ArmL=50 + lean * 0.3, ForearmL=16, ArmR=56 + lean * 0.3, ForearmR=12)
    S.append(state('CarRide', 1.6, cycle(4, lambda ph: car(ph))))
    S.append(state('CarDrive', 0.4, cycle(4, lambda ph: car(ph, lean=14, shake=0.03))))
    # A knock: thrown back against the seat and forward again.
    S.append(state('CarBump', 0.4, [
        (0.0, car(0)),
        (0.3, dict(car(0), Body=6, Head=-8, ArmL=72, ArmR=76, ForearmL=0, ForearmR=0, ThighL=96, ShinL=-20)),
        (1.0, car(0)),
    ], loop=False))
    # Off the ramp: arms up in the air, still in the seat.
    def air(ph):
        w = math.sin(2 * math.pi * ph)
        return dict(car(0), Body=-2 + 2 * w, Head=22, ArmL=138 + 8 * w, ForearmL=12, ArmR=-146 - 8 * w, ForearmR=-10,
                    ThighL=80, ShinL=-50, ThighR=76, ShinR=-44)
    S.append(state('CarRampAir', 0.5, cycle(4, air)))
    # Thrown out after the ramp: a tumble head over heels, arms and legs wide.
    thrown = []
    for i in range(9):
        ph = i / 8
        thrown.append((ph, dict(Pelvis=-360 * ph if i < 8 else -360.0, ArmL=150 - 40 * math.sin(math.pi * 2 * ph),
                                ArmR=-150 + 40 * math.sin(math.pi * 2 * ph), ForearmL=20, ForearmR=-20,
                                ThighL=50 - 20 * math.sin(math.pi * 2 * ph), ShinL=-70, ThighR=-20, ShinR=-40,
                                Body=-10, Head=10)))
    S.append(state('CarThrown', 0.9, thrown, loop=False))
    # The ground near: legs down for the landing, arms out.
    S.append(state('CarBrace', 0.3, [
        (0.0, dict(ArmL=120, ArmR=-125, ForearmL=20, ForearmR=-15, ThighL=30, ShinL=-40, ThighR=10, ShinR=-25, Body=-6, Head=4)),
        (1.0, dict(ArmL=110, ArmR=-115, ForearmL=15, ForearmR=-10, ThighL=24, ShinL=-34, ThighR=6, ShinR=-20, Body=-8, Head=0)),
    ], loop=False))
    return S


NEW_PARAMS = [('initialdive', 'Bool'), ('movinginwater', 'Bool'), ('onwatersurface', 'Bool'), ('pushinginwater', 'Bool'),
              ('waterswimrandom', 'Float'), ('flyingcreature', 'Bool'), ('electriccar', 'Bool'),
              ('electriccarhit', 'Trigger'), ('electriccarleftcarramp', 'Trigger'), ('electriccarcutscenehit', 'Trigger'),
              ('electriccarbeforegrounded', 'Trigger')]

WATER = ['Dive', 'WaterIdle', 'SwimBreaststroke', 'SwimCrawl', 'SwimPaddle', 'SwimPush', 'SurfaceTread', 'SurfaceSwim', 'SurfacePush']
CAR = ['CarRide', 'CarDrive', 'CarBump', 'CarRampAir']
ON_FOOT = ['Idle', 'Run', 'Jump', 'Fall', 'Land', 'Push', 'Idle1', 'Idle2', 'Idle3', 'Idle4']


def water_transitions():
    inw = [cond('inwater', 'If'), cond('holding', 'IfNot'), cond('toclimb', 'IfNot')]
    nodive = [cond('initialdive', 'IfNot')]
    under, surf = [cond('onwatersurface', 'IfNot')], [cond('onwatersurface', 'If')]
    move, still = [cond('movinginwater', 'If')], [cond('movinginwater', 'IfNot')]
    push, nopush = [cond('pushinginwater', 'If')], [cond('pushinginwater', 'IfNot')]
    third, two = 1 / 3, 2 / 3
    # The splash cuts straight to the plunge; between the ways of swimming the body eases over, so a push that
    # lapses for a moment as the crate bobs, or a stroke picked anew, does not pop.
    ease = 0.12
    t = [
        tr('Any', 'Dive', inw + [cond('initialdive', 'If')]),
        tr('Any', 'SwimPush', inw + nodive + under + push, duration=ease),
        tr('Any', 'SurfacePush', inw + nodive + surf + push, duration=ease),
        tr('Any', 'SwimBreaststroke', inw + nodive + under + nopush + move + [cond('waterswimrandom', 'Less', round(third, 4))], duration=ease),
        tr('Any', 'SwimCrawl', inw + nodive + under + nopush + move + [cond('waterswimrandom', 'Greater', round(third - 1e-4, 4)),
                                                                       cond('waterswimrandom', 'Less', round(two, 4))], duration=ease),
        tr('Any', 'SwimPaddle', inw + nodive + under + nopush + move + [cond('waterswimrandom', 'Greater', round(two - 1e-4, 4))], duration=ease),
        tr('Any', 'SurfaceSwim', inw + nodive + surf + nopush + move, duration=ease),
        tr('Any', 'SurfaceTread', inw + nodive + surf + nopush + still, duration=ease),
        tr('Any', 'WaterIdle', inw + nodive + under + nopush + still, duration=ease),
    ]
    return t


def riding_transitions():
    t = [tr('Any', 'RideCreature', [cond('flyingcreature', 'If')], duration=0.1),
         tr('Any', 'CarThrown', [cond('electriccarcutscenehit', 'If')])]
    for s in ON_FOOT:
        t.append(tr(s, 'CarRide', [cond('electriccar', 'If')]))
    t += [
        tr('CarRide', 'CarDrive', [cond('electriccarmoving', 'If')], duration=0.15),
        tr('CarDrive', 'CarRide', [cond('electriccarmoving', 'IfNot')], duration=0.2),
    ]
    for s in ['CarRide', 'CarDrive']:
        t.append(tr(s, 'CarBump', [cond('electriccarhit', 'If')]))
    for s in ['CarRide', 'CarDrive', 'CarBump']:
        t.append(tr(s, 'CarRampAir', [cond('electriccarleftcarramp', 'If')], duration=0.1))
    t.append(tr('CarBump', 'CarRide', [], exit_time=1.0))
    for s in CAR:
        t.append(tr(s, 'Jump', [cond('electriccar', 'IfNot')]))
    t += [
        tr('RideCreature', 'Jump', [cond('flyingcreature', 'IfNot')]),
        tr('CarThrown', 'CarBrace', [cond('electriccarbeforegrounded', 'If')], duration=0.1),
        tr('CarThrown', 'Land', [cond('justlanded', 'If')]),
        tr('CarBrace', 'Land', [cond('justlanded', 'If')]),
    ]
    return t


GENERATED = set(WATER + CAR + ['RideCreature', 'CarThrown', 'CarBrace', 'Swim'])


def build(name):
    """Rebuilds the water and riding states and their transitions; run again after a change, it gives the same file."""
    path = ROOT + name + '.json'
    a = json.load(open(path))
    st = STYLE[name]
    have = {p['name'] for p in a['parameters']}
    for n, k in NEW_PARAMS:
        if n not in have: a['parameters'].append({'name': n, 'type': k})
    base = a['layers'][0]
    base['states'] = [s for s in base['states'] if s['name'] not in GENERATED]
    base['states'] += water_states(st) + ride_states(st)
    # Riding keeps the jump and fall triggers of the feet waiting: they are for after the ride.
    riding_off = [cond('flyingcreature', 'IfNot'), cond('electriccar', 'IfNot')]
    out = []
    for t in base['transitions']:
        if t['from'] in GENERATED or t['to'] in GENERATED:
            continue
        if t['from'] == 'Any' and t['to'] in ('Jump', 'Fall'):
            t = copy.deepcopy(t)
            t['conditions'] = [c for c in t['conditions'] if c not in riding_off] + riding_off
        out.append(t)
    # Riding comes before the water, and both before climbing and the feet; out of the water, back to the feet.
    ride = riding_transitions()
    i = next(k for k, t in enumerate(out) if t['from'] == 'Any' and t['to'] == 'Climb')
    out[i:i] = ride[:2] + water_transitions()
    out += ride[2:]
    for s in WATER:
        out.append(tr(s, 'Idle', [cond('inwater', 'IfNot')]))
    base['transitions'] = out
    open(path, 'w').write(json.dumps(a, indent=1) + '\n')


if __name__ == '__main__':
    for n in sys.argv[1:] or ['Juno', 'Tiro']:
        build(n)
