import wave, struct, math, random
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__)); CONTENT=_os.path.join(HERE,"..","..","content")+"/"
R=22050
D=CONTENT+'sounds/'
def save(name, samples):
    peak=max(1e-9,max(abs(s) for s in samples))
    with wave.open(D+name,'wb') as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(R)
        w.writeframes(b''.join(struct.pack('<h',int(max(-1,min(1,s/peak*0.85))*32767)) for s in samples))
rnd=random.Random(7)
# pedalling: a soft whirr that pulses twice a turn, a loop of half a second
n=int(R*0.5); lp=0; out=[]
for i in range(n):
    t=i/R; lp+=0.08*(rnd.uniform(-1,1)-lp)
    out.append((0.6*lp+0.25*math.sin(2*math.pi*110*t))*(0.55+0.45*math.sin(2*math.pi*4*t)**2))
save('pedal.wav',out)
# a creak: a rough squeak that glides up
n=int(R*0.6); out=[]; ph=0
for i in range(n):
    t=i/R; f=520+380*t/0.6+25*math.sin(2*math.pi*23*t); ph+=2*math.pi*f/R
    env=math.sin(math.pi*t/0.6)**1.5
    out.append(env*(math.sin(ph)+0.5*math.sin(2*ph)+0.3*(1 if math.sin(3*ph)>0 else -1)))
save('creak.wav',out)
# a fall: a low thud and a scrape
n=int(R*0.9); out=[]; ph=0; lp=0
for i in range(n):
    t=i/R; f=90*math.exp(-t*3)+35; ph+=2*math.pi*f/R; lp+=0.3*(rnd.uniform(-1,1)-lp)
    out.append(math.exp(-t*5)*math.sin(ph)+0.5*math.exp(-t*7)*lp)
save('fall.wav',out)
# a coin: two bright notes
n=int(R*0.4); out=[]
for i in range(n):
    t=i/R; f=988 if t<0.08 else 1319
    e=math.exp(-(t if t<0.08 else t-0.08)*9)
    out.append(e*(math.sin(2*math.pi*f*t)+0.3*math.sin(4*math.pi*f*t)))
save('coin.wav',out)
# a menu click
n=int(R*0.05); out=[math.exp(-i/R*120)*math.sin(2*math.pi*1800*i/R) for i in range(n)]
save('click.wav',out)
# the music: eight seconds of arpeggios over C, A minor, F and G, looped
def tri(x): return 2*abs(2*(x-math.floor(x+0.5)))-1
chords=[[261.6,329.6,392.0],[220.0,261.6,329.6],[174.6,220.0,261.6],[196.0,246.9,293.7]]
n=int(R*8); out=[]
for i in range(n):
    t=i/R; bar=int(t/2)%4; step=int(t*4)%8; c=chords[bar]
    note=c[step%3]*(2 if step>=6 else 1); ts=t-int(t*4)/4
    s=0.5*tri(note*t)*math.exp(-ts*6)+0.35*math.sin(2*math.pi*c[0]/2*t)*(0.6+0.4*math.exp(-(t%2)*1.5))
    out.append(s)
save('music.wav',out)
