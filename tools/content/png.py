import zlib,struct
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__)); CONTENT=_os.path.join(HERE,"..","..","content")+"/"
def png(path,w,h,px):
    raw=b''.join(b'\x00'+bytes(sum((px(x,y) for x in range(w)),())) for y in range(h))
    def chunk(t,d): return struct.pack('>I',len(d))+t+d+struct.pack('>I',zlib.crc32(t+d)&0xffffffff)
    open(path,'wb').write(b'\x89PNG\r\n\x1a\n'+chunk(b'IHDR',struct.pack('>IIBBBBB',w,h,8,6,0,0,0))+chunk(b'IDAT',zlib.compress(raw,9))+chunk(b'IEND',b''))
def shirt(x,y):
    # a jersey seen from the front on a 64 x 64 grid: body, sleeves, a round neck
    if 18<=x<46 and 14<=y<56: return True
    if 6<=x<18 and 14<=y<30 and y-14 < (18-x)+10: return True
    if 46<=x<58 and 14<=y<30 and y-14 < (x-46)+10: return True
    return False
def make(path,body,trim,border):
    def px(x,y):
        if x<3 or y<3 or x>60 or y>60: return border+(255,)
        if (x-32)**2+(y-12)**2<36: return (0,0,0,0)
        if shirt(x,y):
            if 28<=x<36 or y>=52: return trim+(255,)
            return body+(255,)
        return (0,0,0,0)
    png(path,64,64,px)
D=CONTENT+'textures/costumes/'
make(D+'blue-racer.png',(50,105,230),(240,240,240),(160,160,160))
make(D+'red-rocket.png',(220,45,40),(255,210,60),(90,190,90))
make(D+'gold-star.png',(240,190,40),(255,250,220),(70,130,230))
make(D+'night-rider.png',(40,36,60),(150,90,230),(170,80,220))
