"""The four courses: their length, ground, planks, ramps, crates, see-saws, moving platforms, checkpoints, the
autopilot's line, the pars for stars and the course after each; and where the coins lie along the line."""
import math


def coins_on(line,zs,lift=lambda z:0):
    def x_at(z):
        for (x0,z0),(x1,z1) in zip(line,line[1:]):
            if z0<=z<=z1: return x0+(x1-x0)*(z-z0)/(z1-z0 or 1)
        return line[-1][0]
    return [[round(x_at(z),2),round(-1.0+lift(z),2),z] for z in zs]

def hump_lift(ramps):
    def f(z):
        for (z0,L,a,w) in ramps.values():
            rise=L*math.sin(math.radians(a)); run=L*math.cos(math.radians(a))
            if z0<=z<=z0+run: return (z-z0)/run*rise
            if z0+run<z<=z0+run+4: return rise
            if z0+run+4<z<=z0+2*run+4: return rise-(z-z0-run-4)/run*rise
        return 0
    return f

C0=dict(index=0,scene='practice',title='0  Practice',length=45,checkpoints=[0,25],next='ride',next_label='Next: Meadow',
    ground=[(-12,70)],crates={"Crate":(2.6,30,0.8)},line=[(0,0),(0,80)],pars=(16,22))
def loop(x, z, radius, step=30):
    """A full turn to the left: points round a circle from (x, z), heading down the course, back to (x, z)."""
    return [(round(x - radius + radius * math.cos(math.radians(a)), 2), round(z + radius * math.sin(math.radians(a)), 2))
            for a in range(step, 360, step)]

C1=dict(index=1,scene='ride',title='1  Meadow',length=180,checkpoints=[0,60,120],next='course-2',next_label='Next: Planks',
    ramps={"Hump":(66,6,7,3.2)},
    crates={"Crate 3":(0,100,0.8),"Crate 4":(0.4,140,0.8),"Crate 5":(-4,158,0.8)},
    line=[(0,0),(0,90),(2,96),(2,104),(0,110),(0,130),(-1.8,136),(-1.8,144),(0,150),(0,158)]+loop(0,158,4)+[(0,158),(0,200)],pars=(60,75))
C2=dict(index=2,scene='course-2',title='2  Planks',length=220,checkpoints=[0,60,120,175],next='course-3',next_label='Next: Summit',
    ground=[(-12,40),(48,100),(108,160),(168,240)],
    planks={"Plank 1":(0.6,44,0.8,11,12),"Plank 2":(1,164,0.6,10)},
    seesaws={"See-saw":(104,1.2)},
    ramps={"Bump":(180,6,8,3)},
    crates={"Crate 1":(0,25,0.8),"Gate L":(-0.8,56,0.7),"Gate R":(0.8,56,0.7),"Crate 2":(0,75,0.8),"Crate 3":(-0.3,135,0.9),"Crate 4":(0,205,0.8)},
    line=[(0,0),(0,18),(1.8,23),(1.8,27),(0,32),(-0.55,37.5),(1.75,50.5),(0,54),(0,68),(-1.8,73),(-1.8,77),(0,82),(0,127),(1.8,132),(1.8,138),(0,143),(0,152),(1,158),(1,170),(0,176),(0,198),(-1.8,203),(-1.8,207),(0,212),(0,260)],
    pars=(68,85))
C3=dict(index=3,scene='course-3',title='3  Summit',length=260,checkpoints=[0,45,105,165,215],next='courses',next_label='Choose a course',
    ground=[(-12,30),(38,90),(98,150),(158,200),(208,290)],
    planks={"Plank 1":(-0.4,34,0.6,10,-10),"Plank 2":(0,204,0.45,10)},
    banks={"Side Slope":(70,10,-7,5)},
    movers={"Moving Platform":(94,2.6,0.6)},
    seesaws={"See-saw":(154,1)},
    ramps={"Climb":(55,8,10,3),"Last Hill":(225,7,9,3)},
    crates={"Crate 1":(0,15,0.8),"Crate 2":(1.2,115,0.8),"Crate 3":(-1.2,125,0.8),"Crate 4":(1.2,135,0.8),"Crate 5":(0,185,0.9)},
    line=[(0,0),(0,9),(1.8,13),(1.8,17),(0,21),(0.5,27.5),(-1.3,40.5),(0,47),(0,62),(1.2,65),(-1.2,75),(0,80),(0,108),(-1,115),(1,125),(-1,135),(0,142),(0,178),(-1.8,183),(-1.8,187),(0,192),(0,300)],
    pars=(80,100))
